/*
 * Checks HumanTiming and PlayerSkill by drawing many samples from seeded generators, so each run
 * sees the same numbers. The first and last tests check averages and ranges, the middle one a
 * limit that must hold for every single action.
 */
using Emberfrost.Players;

namespace Emberfrost.EndToEnd.Tests.Difficulty;

/// <summary>The simulated person's timing: like a person's on average, never faster than one.</summary>
public sealed class HumanTimingTests
{
    [Fact]
    public void ReactionsScatterAroundThePublishedFigures()
    {
        var timing = new HumanTiming(PlayerSkill.Typical, new Random(7));
        var reactions = Enumerable.Range(0, 20_000).Select(_ => timing.Reaction()).ToArray();
        // With 20,000 samples and a spread of at most 0.061 the mean strays by only about 0.0004,
        // so the band below is far wider than chance needs.
        var mean = reactions.Average();
        var spread = Math.Sqrt(reactions.Select(r => (r - mean) * (r - mean)).Average());

        Assert.InRange(mean, 0.285, 0.295);
        Assert.InRange(spread, 0.035, 0.061);
        Assert.True(reactions.Min() >= PlayerSkill.FastestReactionSeconds);
    }

    [Fact]
    public void ActionsAreNeverSoonerThanAHandCanMoveAgainNorFasterThanAPersonReacts()
    {
        var timing = new HumanTiming(PlayerSkill.At(1), new Random(3));
        // Negative infinity makes the gap before the first action infinite, so the first pass
        // needs no special case.
        var previous = double.NegativeInfinity;
        for (var i = 0; i < 200; i++)
        {
            // Cues far closer together than a person can follow.
            var seen = i * 0.01;
            var at = timing.ActAt(seen);
            Assert.True(at >= seen + PlayerSkill.FastestReactionSeconds);
            // The small tolerance absorbs floating-point rounding when two times exactly the
            // shortest gap apart are subtracted.
            Assert.True(at - previous >= PlayerSkill.ShortestGapSeconds - 1e-9);
            previous = at;
        }
    }

    [Fact]
    public void TheMixRunsFromBeginnersToExpertsWithinHumanFigures()
    {
        var random = new Random(11);
        var players = Enumerable.Range(0, 1000).Select(_ => PlayerSkill.Draw(random)).ToList();

        Assert.All(players, p => Assert.InRange(p.SpreadSeconds, 0.035, 0.061));
        Assert.All(players, p => Assert.InRange(p.ReactionSeconds, 0.24, 0.34));
        Assert.InRange(players.Average(p => p.ReactionSeconds), 0.28, 0.30);
        Assert.Contains(players, p => p.SlipRate > 0.08);
        Assert.Contains(players, p => p.SlipRate < 0.02);
    }
}
