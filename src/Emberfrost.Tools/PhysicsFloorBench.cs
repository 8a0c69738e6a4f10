using System.Diagnostics;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;
using JitterWorld = Jitter2.World;

namespace Emberfrost;

/// <summary>
/// The floor under a headless frame: plays the levels again and, every <see cref="SampleEvery"/> frames,
/// copies the world's bodies as they stand into a bare Jitter2 world (Jitter's defaults, none of the game's
/// triggers, filters, contact events or solve order) and times its step beside the game's own frames. The ratio of
/// the two says how much the game adds over what its bodies cost Jitter alone. A pass of its own, so the
/// bare worlds' allocation stays out of the play figures.
/// </summary>
internal static class PhysicsFloorBench
{
    private const int SampleEvery = 15;
    private const int WarmSteps = 4;
    private const int TimedSteps = 4;
    private const float Step = 1f / 60f;

    public static void Run(BenchReport report, LevelRunner runner, int first, int last)
    {
        long frames = 0, frameTicks = 0, frameStart = 0, samples = 0, bareTicks = 0, orderedTicks = 0, bodies = 0;
        var beforeFrame = (GameHost _) => { frameStart = Stopwatch.GetTimestamp(); };
        var afterFrame = (GameHost host) =>
        {
            frameTicks += Stopwatch.GetTimestamp() - frameStart;
            if (++frames % SampleEvery != 0)
            {
                return;
            }

            var physics = PhysicsWorld.For(host.World);
            bareTicks += TimeSteps(physics, Jitter2.SolveMode.Regular);
            orderedTicks += TimeSteps(physics, Jitter2.SolveMode.Deterministic);
            bodies += physics.BodyCount;
            samples++;
        };

        for (var level = first; level <= last; level++)
        {
            using var host = runner.Boot(level, autopilot: true);
            LevelRunner.RunToOutcome(host, level, beforeFrame, afterFrame);
        }

        var frameMicroseconds = frameTicks * 1e6 / Stopwatch.Frequency / Math.Max(frames, 1);
        var bareMicroseconds = bareTicks * 1e6 / Stopwatch.Frequency / Math.Max(samples, 1);
        const string Section = "physicsFloor";
        report.Add(Section, "frameOverBareStep", frameMicroseconds / Math.Max(bareMicroseconds, 1e-9), "x, headless frame over the bare Jitter2 step of the same bodies (budget 1.5)");
        report.Add(Section, "microsecondsPerFrame", frameMicroseconds, "us, the game's headless frame in this pass");
        report.Add(Section, "bareStepMicroseconds", bareMicroseconds, "us, a bare Jitter2 world of the same bodies");
        report.Add(Section, "bareDeterministicStepMicroseconds", orderedTicks * 1e6 / Stopwatch.Frequency / Math.Max(samples, 1), "us, the same with the repeatable solve order the game uses");
        report.Add(Section, "samples", samples, $"moments, every {SampleEvery}th frame");
        report.Add(Section, "bodiesPerSample", (double)bodies / Math.Max(samples, 1), "bodies");
    }

    /// <summary>Ticks of one step of a bare copy of <paramref name="physics"/>'s bodies, after a few to settle its contacts.</summary>
    private static long TimeSteps(PhysicsWorld physics, Jitter2.SolveMode mode)
    {
        using var bare = new JitterWorld { SolveMode = mode };
        physics.CopyBodiesTo(bare);
        for (var i = 0; i < WarmSteps; i++)
        {
            bare.Step(Step, false);
        }

        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < TimedSteps; i++)
        {
            bare.Step(Step, false);
        }

        return (Stopwatch.GetTimestamp() - start) / TimedSteps;
    }
}
