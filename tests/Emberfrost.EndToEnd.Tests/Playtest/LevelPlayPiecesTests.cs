using Emberfrost.Difficulty;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.Players;
using Emberfrost.Playtest;

namespace Emberfrost.EndToEnd.Tests.Playtest;

/// <summary>
/// Headless level runs leave out the pieces of what breaks. That is only sound while nothing in play meets
/// them: on the busiest shipped levels, simulated players (slips and losses included) end every try the
/// same, at the same moment and place, with the pieces as without them.
/// </summary>
public sealed class LevelPlayPiecesTests
{
    private const int Seed = 7;

    [Fact]
    public void RunsWithoutShatterPiecesEndAsRunsWithThem()
    {
        var tries = (from level in new[] { 18, 20 } from player in Enumerable.Range(0, 8) select (Level: level, Player: player)).ToArray();
        var outcomes = new (string Without, string With)[tries.Length];

        Parallel.For(0, tries.Length, i =>
        {
            var (level, player) = tries[i];
            outcomes[i] = (Outcome(level, player, shatterPieces: false), Outcome(level, player, shatterPieces: true));
        });

        Assert.All(outcomes, o => Assert.Equal(o.With, o.Without));
        Assert.Contains(outcomes, o => o.With.StartsWith("Lost", StringComparison.Ordinal));
        Assert.Contains(outcomes, o => !o.With.StartsWith("Lost", StringComparison.Ordinal));
    }

    private static string Outcome(int level, int player, bool shatterPieces)
    {
        var skill = PlayerSkill.Draw(new Random(PlayerSeeds.Skill(Seed, player)));
        var timing = new HumanTiming(skill, new Random(PlayerSeeds.Try(Seed, player, level, 0)));
        var run = LevelPlay.Run(ShippedContentCopy.Source, level, new SimulatedPlayer(timing), DifficultySweep.GiveUpSeconds, shatterPieces: shatterPieces);
        return FormattableString.Invariant($"{run.End} at {run.GameSeconds:R} s, z {run.EndZ:R}, {run.LostAt?.Name ?? "-"}, {run.Exceptions} exceptions");
    }
}
