/*
 * Tests two small debugging types: a description that stands in for its string in comparison,
 * hashing and conversion, and a stack trace entry whose text starts with the frame number and
 * payload.
 */
using Architecture;

namespace Emberfrost.Game.Tests.Architecture;

public sealed class DebugRecordTests
{
    [Fact]
    public void DescriptionsCompareAndConvertLikeTheirText()
    {
        DeveloperDescription note = "spawns coins";

        Assert.True(note.Equals("spawns coins"));
        Assert.True(note.Equals((object)new DeveloperDescription("spawns coins")));
        Assert.False(note.Equals((string?)null));
        Assert.False(note.Equals((DeveloperDescription?)null));
        Assert.Equal("spawns coins".GetHashCode(StringComparison.Ordinal), note.GetHashCode());
        Assert.Equal("spawns coins", (string)note);
        // A new event has a description with empty text rather than none, so it can be read
        // without a null check.
        Assert.Equal("", new GameEvent().DeveloperDescription.ToString());
    }

    [Fact]
    public void StackTraceEntryTextPutsTheFrameAndPayloadFirst()
    {
        var plain = new StackTraceEntry(12);
        // Passing null as the payload differs from passing none: only this entry prints a [null]
        // part.
        var withValue = new StackTraceEntry(12, null);

        Assert.StartsWith("12 ", plain.ToString(), StringComparison.Ordinal);
        Assert.StartsWith("12   [null] ", withValue.ToString(), StringComparison.Ordinal);
        Assert.Equal(plain, plain);
        Assert.Equal(plain.GetHashCode(), plain.GetHashCode());
    }
}
