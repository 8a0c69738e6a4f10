/*
 * Checks how NearestName answers a name that is not known. Find returns the closest known name, or
 * null when nothing is close enough or the name is already known. Hint turns that into the tail of
 * an error message: a suggestion, else a list of the names if they are few, else nothing.
 */
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Tests.Diagnostics;

public sealed class NearestNameTests
{
    private static readonly string[] Tags = ["Finish", "Obstacle", "Obstacles", "Player", "Untagged"];

    [Theory]
    [InlineData("Obstacel", "Obstacle")] // two neighbours swapped
    [InlineData("Obstacl", "Obstacle")] // a letter dropped
    [InlineData("obstacle", "Obstacle")] // case alone is nearer than a letter more ("Obstacles")
    [InlineData("Plyer", "Player")]
    [InlineData("Fnish", "Finish")]
    [InlineData("Zombie", null)] // nothing near
    [InlineData("Obs", null)] // a fragment is not a typo
    [InlineData("Player", null)] // a known name suggests nothing
    public void SuggestsTheKnownNameATypoMostLikelyMeant(string typed, string? expected) =>
        Assert.Equal(expected, NearestName.Find(typed, Tags));

    [Fact]
    public void TiesGoToTheFirstInOrdinalOrderWhateverTheOrderGiven()
    {
        // "Cat" is one letter from both names, so the tie falls to "Bat", which sorts first.
        Assert.Equal("Bat", NearestName.Find("Cat", ["Rat", "Bat"]));
        Assert.Equal("Bat", NearestName.Find("Cat", ["Bat", "Rat"]));
    }

    [Theory]
    [InlineData("Obstacel", "; did you mean 'Obstacle'?")]
    [InlineData("Zombie", "; expected one of: Finish, Obstacle, Obstacles, Player, Untagged")]
    public void HintSuggestsOrListsAFewNames(string typed, string hint) => Assert.Equal(hint, NearestName.Hint(typed, Tags));

    [Fact]
    public void HintListsNothingWhenTheNamesAreManyAndSaysSoWhenThereAreNone()
    {
        // Forty names are too many to list, while an empty set yields the caller's own text.
        Assert.Equal("", NearestName.Hint("Zombie", Enumerable.Range(0, 40).Select(i => "Name" + i)));
        Assert.Equal("; it has no settable fields", NearestName.Hint("x", [], "; it has no settable fields"));
    }
}
