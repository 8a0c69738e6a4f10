using System.Diagnostics;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Timing;

namespace Emberfrost;

/// <summary>
/// <c>bench --headless</c>: plays levels with the autopilot, each in a fresh world as the level runner
/// boots it, and measures game seconds per wall second (with and without the boots), frames per wall
/// second, managed bytes allocated per frame and the garbage collections during play. Frames in which
/// something happens (<see cref="Engine.Entities.World.EventCount"/> moves: a load, a hit, a shatter) are
/// event frames and reported apart from the steady rest. With a profiler it adds where the frames spent
/// their time.
/// </summary>
public sealed class HeadlessBench
{
    private readonly LevelRunner _runner;
    private readonly FrameProfiler? _profiler;

    public HeadlessBench(string contentFolder, bool profile)
    {
        _runner = new LevelRunner(contentFolder);
        _profiler = profile ? new FrameProfiler() : null;
    }

    public BenchReport Run(int first, int last)
    {
        var report = new BenchReport();
        long frames = 0, steadyFrames = 0, steadyBytes = 0, allocatingSteadyFrames = 0, eventFrames = 0, eventBytes = 0;
        long largestEvent = 0, largestLevelBytes = 0, playTicks = 0, collections = 0, won = 0, frameStart = 0, bytesStart = 0, eventsStart = 0;
        double gameSeconds = 0;
        var total = Stopwatch.StartNew();
        var beforeFrame = (GameHost host) =>
        {
            eventsStart = host.World.EventCount;
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
            frameStart = Stopwatch.GetTimestamp();
        };
        var afterFrame = (GameHost host) =>
        {
            playTicks += Stopwatch.GetTimestamp() - frameStart;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
            frames++;
            if (host.World.EventCount != eventsStart)
            {
                eventFrames++;
                eventBytes += bytes;
                largestEvent = Math.Max(largestEvent, bytes);
            }
            else
            {
                steadyFrames++;
                steadyBytes += bytes;
                allocatingSteadyFrames += bytes > 0 ? 1 : 0;
            }
        };

        for (var level = first; level <= last; level++)
        {
            using var host = _runner.Boot(level, autopilot: true);
            host.World.Profiler = _profiler;

            // Each level starts with an empty youngest generation, so the count says whether the level's own
            // allocation (its scene load included) sets off a collection, not where the running total of
            // the fresh worlds booted before it (about 2 MB each) happens to cross the budget.
            GC.Collect(0);
            var gcBefore = TotalCollections();
            var levelBytesStart = GC.GetAllocatedBytesForCurrentThread();
            var result = LevelRunner.RunToOutcome(host, level, beforeFrame, afterFrame);
            collections += TotalCollections() - gcBefore;
            largestLevelBytes = Math.Max(largestLevelBytes, GC.GetAllocatedBytesForCurrentThread() - levelBytesStart);
            gameSeconds += result.GameSeconds;
            won += result.Won ? 1 : 0;
        }

        var wall = total.Elapsed.TotalSeconds;
        var play = (double)playTicks / Stopwatch.Frequency;
        const string Section = "headless";
        report.Add(Section, "levels", last - first + 1, "");
        report.Add(Section, "levelsWon", won, "");
        report.Add(Section, "gameSeconds", gameSeconds, "s");
        report.Add(Section, "wallSeconds", wall, "s (boots included)");
        report.Add(Section, "gameSecondsPerWallSecond", gameSeconds / wall, "x real time (boots included)");
        report.Add(Section, "playGameSecondsPerWallSecond", gameSeconds / play, "x real time (frames only)");
        report.Add(Section, "framesPerWallSecond", frames / play, "frames/s");
        report.Add(Section, "microsecondsPerFrame", play * 1e6 / Math.Max(frames, 1), "us");
        report.Add(Section, "frames", frames, "");
        report.Add(Section, "steadyFrames", steadyFrames, "frames in which nothing happened");
        report.Add(Section, "steadyBytesPerFrame", (double)steadyBytes / Math.Max(steadyFrames, 1), "B");
        report.Add(Section, "allocatingSteadyFrames", allocatingSteadyFrames, "frames");
        report.Add(Section, "eventFrames", eventFrames, "frames with hooks run, hits, timers started or contacts changed");
        report.Add(Section, "eventBytesPerFrame", (double)eventBytes / Math.Max(eventFrames, 1), "B");
        report.Add(Section, "largestEventFrameBytes", largestEvent, "B");
        report.Add(Section, "largestLevelBytes", largestLevelBytes, "B allocated by one level's play, its load included");
        report.Add(Section, "gcDuringPlay", collections, "collections (all generations)");
        report.Add(Section, "gcPerLevel", (double)collections / (last - first + 1), "collections");
        if (_profiler is not null)
        {
            report.AddProfile(_profiler);
        }

        PhysicsFloorBench.Run(report, _runner, first, last);
        return report;
    }

    private static long TotalCollections() => GC.CollectionCount(0);
}
