using Emberfrost.Difficulty;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.Players;
using Emberfrost.Playtest;

namespace Emberfrost.EndToEnd.Tests.Playtest;

/// <summary>
/// Headless level runs leave out the effects that are only seen: the pieces of what breaks, flames and frost.
/// That is only sound while nothing in play meets them: on the busiest shipped levels, simulated players
/// (slips and losses included) end every try the same, at the same moment and place, with them as without.
/// </summary>
public sealed class LevelPlaySeenEffectsTests
{
    private const int Seed = 7;

    [Fact]
    public void RunsWithoutTheSeenEffectsEndAsRunsWithThem()
    {
        var tries = (from level in new[] { 18, 20 } from player in Enumerable.Range(0, 8) select (Level: level, Player: player)).ToArray();
        var outcomes = new (string Without, string With)[tries.Length];

        Parallel.For(0, tries.Length, i =>
        {
            var (level, player) = tries[i];
            outcomes[i] = (Outcome(level, player, seenEffects: false), Outcome(level, player, seenEffects: true));
        });

        Assert.All(outcomes, o => Assert.Equal(o.With, o.Without));
        Assert.Contains(outcomes, o => o.With.StartsWith("Lost", StringComparison.Ordinal));
        Assert.Contains(outcomes, o => !o.With.StartsWith("Lost", StringComparison.Ordinal));
    }

    private static string Outcome(int level, int player, bool seenEffects)
    {
        var skill = PlayerSkill.Draw(new Random(PlayerSeeds.Skill(Seed, player)));
        var timing = new HumanTiming(skill, new Random(PlayerSeeds.Try(Seed, player, level, 0)));
        var run = LevelPlay.Run(ShippedContentCopy.Source, level, new SimulatedPlayer(timing), DifficultySweep.GiveUpSeconds, seenEffects: seenEffects);
        return FormattableString.Invariant($"{run.End} at {run.GameSeconds:R} s, z {run.EndZ:R}, {run.LostAt?.Name ?? "-"}, {run.Exceptions} exceptions");
    }
}
