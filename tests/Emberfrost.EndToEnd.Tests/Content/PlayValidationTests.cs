using System.Text;
using Emberfrost.PlayCheck;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Content;

/// <summary>
/// <c>validate --play</c> over the shipped levels and over copies a level maker broke in ways the file
/// checks cannot see: each failure names the level file, the line of what went wrong and what happened.
/// </summary>
public sealed class PlayValidationTests(ITestOutputHelper output)
{
    private const string Level3 = "scenes/Level3.scene.yaml";

    /// <summary>Each breakage: the edits to Level 3 (text found, text put instead) and the start of the failure expected.</summary>
    private static readonly Dictionary<string, ((string Find, string Put)[] Edits, string Expected)> Breakages = new()
    {
        ["a fire wall that no longer counts as an obstacle"] = (
            [("entity: FireWall2, position: [0, 0, 32] }", "entity: FireWall2, position: [0, 0, 32], tag: Untagged }")],
            "FireWall2 at scenes/Level3.scene.yaml:11 was passed in the fire form without a loss"),
        ["a barrier no beam clears"] = (
            [("      - { template: Finish", "      - { entity: Boulder, tag: Obstacle, position: [0, 0, 40], components: [{ BoxCollider: { isTrigger: true, size: [4, 2, 1], center: [0, 1, 0] } }] }\n      - { template: Finish")],
            "Boulder at scenes/Level3.scene.yaml:14 beat the autopilot: Level3 cannot be won"),
        ["a track too long to play in a minute"] = (
            [("Track.length: 90 }", "Track.length: 200 }"), ("position: [0, 0, 90] }", "position: [0, 0, 200] }")],
            "Level3 (scenes/Level3.scene.yaml) lasts more than 60 s of game time"),
    };

    public static TheoryData<string> Cases => [.. Breakages.Keys];

    [Fact]
    public void EveryShippedLevelIsProven()
    {
        var printed = new StringWriter();

        var code = ValidateCommand.Run(ShippedContentCopy.Source, printed, play: true);

        output.WriteLine(printed.ToString());
        Assert.Equal(ValidateCommand.Valid, code);
        Assert.Contains("Played 20 levels: each won by the autopilot in 20 to 60 s, every object able to end a run", printed.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenLevelFailsAtTheLineOfWhatBrokeIt(string breakage)
    {
        var (edits, expected) = Breakages[breakage];
        using var content = new ShippedContentCopy();
        var text = Encoding.UTF8.GetString(content.Read(Level3));
        foreach (var (find, put) in edits)
        {
            Assert.Contains(find, text, StringComparison.Ordinal);
            text = text.Replace(find, put, StringComparison.Ordinal);
        }

        content.Write(Level3, Encoding.UTF8.GetBytes(text));

        var failures = PlayValidation.Check(content.Folder, 3, 3);

        output.WriteLine(breakage + ":\n" + string.Join('\n', failures));
        Assert.Contains(failures, f => f.Message.StartsWith(expected, StringComparison.Ordinal));
    }
}
