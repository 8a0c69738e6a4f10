using System.Collections.Concurrent;
using Emberfrost.Players;
using Emberfrost.Playtest;

namespace Emberfrost.Difficulty;

/// <summary>
/// Plays levels with simulated players (<see cref="SimulatedPlayer"/>): each of <c>runs</c> players, drawn
/// from the mix of skills by the seed, tries each level up to three times. The players of one share
/// (<c>shard</c> K of N: every player whose number leaves K-1 over N) are played on every core; a player's
/// tries depend on the seed, the player and the level only, so shares add up to the figures of one run.
/// Later levels are longer, so the work is handed out one player's level at a time, the last levels
/// first: no core waits while a few finish a long tail.
/// </summary>
public static class DifficultySweep
{
    public const int TriesPerPlayer = 3;

    /// <summary>A try still going this long is counted as lost: no level lasts so long.</summary>
    public const double GiveUpSeconds = 90;

    public const string Elsewhere = "elsewhere";

    public static IReadOnlyList<LevelDifficulty> Run(string contentFolder, int firstLevel, int lastLevel, int runs, int seed, Shard shard, CancellationToken cancel = default)
    {
        var levels = lastLevel - firstLevel + 1;
        var work = new List<(int Level, int Player)>();
        for (var level = lastLevel; level >= firstLevel; level--)
        {
            for (var player = shard.Index - 1; player < runs; player += shard.Count)
            {
                work.Add((level, player));
            }
        }

        var figures = new LevelDifficulty[levels];
        for (var i = 0; i < levels; i++)
        {
            figures[i] = new LevelDifficulty(firstLevel + i, "");
        }

        var results = new ConcurrentBag<(int Level, LevelDifficulty Figures)>();
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = Environment.ProcessorCount };
        Parallel.ForEach(
            Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering),
            options,
            () => new LevelDifficulty[levels],
            (item, _, local) =>
            {
                var index = item.Level - firstLevel;
                local[index] ??= new LevelDifficulty(item.Level, "");
                PlayOne(contentFolder, item.Level, item.Player, seed, local[index]);
                return local;
            },
            local =>
            {
                foreach (var part in local)
                {
                    if (part is not null)
                    {
                        results.Add((part.Level, part));
                    }
                }
            });

        // Sums are the same in any order, so the threads' shares join into the same figures every time.
        foreach (var (level, part) in results)
        {
            var target = figures[level - firstLevel];
            if (target.Scene.Length == 0)
            {
                target.Scene = part.Scene;
            }

            target.Add(part);
        }

        return figures;
    }

    /// <summary>One player's up to three tries at one level, added to <paramref name="into"/>.</summary>
    public static void PlayOne(string contentFolder, int level, int player, int seed, LevelDifficulty into)
    {
        var skill = PlayerSkill.Draw(new Random(PlayerSeeds.Skill(seed, player)));
        into.Players++;
        for (var attempt = 0; attempt < TriesPerPlayer; attempt++)
        {
            var timing = new HumanTiming(skill, new Random(PlayerSeeds.Try(seed, player, level, attempt)));
            var run = LevelPlay.Run(contentFolder, level, new SimulatedPlayer(timing), GiveUpSeconds, course => into.Scene = course.SceneName);
            into.Tries++;
            if (run.End is RunEnd.Won or RunEnd.Passed)
            {
                into.FirstTryWins += attempt == 0 ? 1 : 0;
                into.WinsWithinThree++;
                return;
            }

            var at = run.LostAt?.Name ?? Elsewhere;
            into.LostAt[at] = into.LostAt.GetValueOrDefault(at) + 1;
        }
    }
}
