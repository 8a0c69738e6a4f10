using System.Collections.Concurrent;
using System.Globalization;
using Emberfrost.Playtest;

namespace Emberfrost.PlayCheck;

/// <summary>
/// Proves levels by playing them headless: the autopilot must win each one in 20 to 60 s of game time, and
/// every object along the track must be able to end a run: a probe that meets it in the wrong form (or
/// without firing, for an object any beam clears) must lose there. Levels and probes run in parallel on
/// every core; the failures come back in level and track order, each naming the level file and the
/// line of what went wrong.
/// </summary>
public static class PlayValidation
{
    /// <summary>Plays levels <paramref name="first"/> to <paramref name="last"/> (from 1) of the content in <paramref name="contentFolder"/>.</summary>
    public static IReadOnlyList<PlayFailure> Check(string contentFolder, int first, int last, CancellationToken cancel = default)
    {
        var count = last - first + 1;
        var courses = new LevelCourse?[count];
        var failures = new ConcurrentBag<(int Level, int Order, PlayFailure Failure)>();
        var lostAt = new float[count];
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = Environment.ProcessorCount };

        Parallel.For(0, count, options, i =>
        {
            var level = first + i;
            var run = LevelPlay.Run(contentFolder, level, pilot: null, LevelLength.GiveUpSeconds, course => courses[i] = course);
            lostAt[i] = run.End == RunEnd.Lost ? run.EndZ : float.MaxValue;
            if (Judge(level, courses[i], run) is { } failure)
            {
                failures.Add((level, -1, failure));
            }
        });

        var probes = new List<(int Index, int Target)>();
        for (var i = 0; i < count; i++)
        {
            if (courses[i] is { } course)
            {
                for (var t = 0; t < course.Objects.Count; t++)
                {
                    // Past where the autopilot lost, a probe would only lose at the same place.
                    if (course.Objects[t].Z < lostAt[i] - LevelCourse.LossReach)
                    {
                        probes.Add((i, t));
                    }
                }
            }
        }

        Parallel.ForEach(probes, options, probe =>
        {
            var level = first + probe.Index;
            var target = courses[probe.Index]!.Objects[probe.Target];
            var run = LevelPlay.Run(contentFolder, level, new ProbePilot(probe.Target), LevelLength.GiveUpSeconds);
            if (JudgeProbe(level, target, run) is { } failure)
            {
                failures.Add((level, probe.Target, failure));
            }
        });

        return [.. failures.OrderBy(f => f.Level).ThenBy(f => f.Order).Select(f => f.Failure)];
    }

    private static PlayFailure? Judge(int level, LevelCourse? course, PlayedRun run)
    {
        var name = course is null ? $"Level {level}" : $"{course.SceneName} ({course.File})";
        if (run.Exceptions > 0)
        {
            return new(level, $"{name}: the frame loop caught {run.Exceptions} exception(s) while the autopilot played; the first: {run.FirstException}");
        }

        if (course is null)
        {
            return new(level, $"{name}: the level never came on screen (no character selector and finish within {LevelLength.GiveUpSeconds:0} s)");
        }

        return run.End switch
        {
            RunEnd.Lost when run.LostAt is { } at => new(level, $"{at} beat the autopilot: {course.SceneName} cannot be won"),
            RunEnd.Lost => new(level, Invariant($"{name}: the autopilot lost at z {run.EndZ:0.0}, away from every object; the level cannot be won")),
            RunEnd.Won when run.GameSeconds < LevelLength.ShortestSeconds => new(level, Invariant($"{name} lasts {run.GameSeconds:0.0} s of game time; a level lasts {LevelLength.ShortestSeconds:0} to {LevelLength.LongestSeconds:0} s")),
            RunEnd.Won when run.GameSeconds > LevelLength.LongestSeconds => new(level, Invariant($"{name} lasts {run.GameSeconds:0.0} s of game time; a level lasts {LevelLength.ShortestSeconds:0} to {LevelLength.LongestSeconds:0} s")),
            RunEnd.Won => null,
            _ => new(level, Invariant($"{name} lasts more than {LevelLength.LongestSeconds:0} s of game time (the autopilot had neither won nor lost after {run.GameSeconds:0} s); a level lasts {LevelLength.ShortestSeconds:0} to {LevelLength.LongestSeconds:0} s")),
        };
    }

    private static PlayFailure? JudgeProbe(int level, CourseObject target, PlayedRun run)
    {
        var met = ProbePilot.WrongForm(target) is { } wrong
            ? "in the " + wrong.ToString().ToLowerInvariant() + " form"
            : target.Behaviour is null ? "" : "with no beam";
        var how = met.Length == 0 ? "" : " " + met;
        if (run.Exceptions > 0)
        {
            return new(level, $"{target}: the frame loop caught {run.Exceptions} exception(s) while a probe met it{how}; the first: {run.FirstException}");
        }

        return run.End switch
        {
            RunEnd.Lost when run.LostAt?.Location == target.Location => null,
            RunEnd.Lost when run.LostAt is { } other => new(level, $"{target}: a probe meeting it{how} lost at {other} instead"),
            RunEnd.Lost => new(level, Invariant($"{target}: a probe meeting it{how} lost at z {run.EndZ:0.0}, away from it")),
            _ => new(level, $"{target} was passed{how} without a loss"),
        };
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
