using System.Diagnostics;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Timing;

namespace Emberfrost;

/// <summary>
/// <c>bench --window</c>: plays a level with the autopilot in the default window (540 x 960), vsync and the
/// frame cap off, stepping 1/60 s of game time per frame so the level moves the same however fast frames
/// come, and measures each frame split into update, draw submission and swap. With a baseline, every
/// engine frame is followed at once by the same frame drawn again by <see cref="BaselineReplay"/>, so both
/// see the same load on a shared machine. Then the scene is held (time scale 0) and the frame times of the
/// unchanging picture give the jitter. Allocation is counted for the engine's frames only.
/// </summary>
internal static class WindowBench
{
    private const int WarmUpFrames = 60;

    public static BenchReport? Run(string contentFolder, int level, int frames, bool baseline, RenderQuality quality, bool profile, bool longLevel)
    {
        var options = new WindowOptions { TargetFps = 0, VSync = false, FixedStep = true, Quality = quality, Title = "Emberfrost bench" };
        var platform = RaylibPlatform.TryOpen(options, out var problem);
        if (platform is null)
        {
            Console.Error.WriteLine(problem);
            return null;
        }

        var store = new InMemorySettingsStore();
        using var host = new LevelRunner(contentFolder).Boot(level, autopilot: true, store, platform);
        var painter = new RecordingPainter(platform.UiPainter);
        platform.UiPainter = painter;
        using var replay = baseline ? new BaselineReplay(host.World.Log) : null;

        var engine = new FrameSamples(frames);
        var bare = new FrameSamples(frames);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            StepEngine(host, platform, painter, replay, null, null);
        }

        var profiler = profile ? new FrameProfiler() : null;
        host.World.Profiler = profiler;
        long steadyBytes = 0, steadyFrames = 0, eventFrames = 0, triangles = 0, drawCalls = 0, mostTriangles = 0;
        for (var i = 0; i < frames && !platform.QuitRequested; i++)
        {
            var events = host.World.EventCount;
            var bytes = StepEngine(host, platform, painter, replay, engine, bare);
            var drawn = platform.SceneRenderer?.LastTriangles ?? 0;
            triangles += drawn;
            mostTriangles = Math.Max(mostTriangles, drawn);
            drawCalls += platform.SceneRenderer?.LastDrawCalls ?? 0;
            if (host.World.EventCount == events)
            {
                steadyFrames++;
                steadyBytes += bytes;
            }
            else
            {
                eventFrames++;
            }
        }

        // The held scene: the same picture every frame, so what varies is the machine, not the level.
        host.World.Profiler = null;
        host.World.Clock.TimeScale = 0f;
        var heldEngine = new FrameSamples(frames);
        var heldBare = new FrameSamples(frames);
        for (var i = 0; i < frames && !platform.QuitRequested; i++)
        {
            StepEngine(host, platform, painter, replay, heldEngine, heldBare);
        }

        var report = new BenchReport();
        report.Context["renderer"] = platform.Renderer ?? "unknown";
        report.Context["quality"] = platform.Quality.ToString().ToLowerInvariant();
        report.Context["window"] = "540x960";
        report.Context["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        engine.AddTo(report, "window");
        var measured = Math.Max(engine.Count, 1);
        report.Add("window", "trianglesPerFrame", (double)triangles / measured, "triangles, meshes and particle quads (budget 45000)");
        report.Add("window", "mostTrianglesInAFrame", mostTriangles, "triangles");
        report.Add("window", "drawCallsPerFrame", (double)drawCalls / measured, "draw calls, world only");
        report.Add("window", "steadyBytesPerFrame", (double)steadyBytes / Math.Max(steadyFrames, 1), "B");
        report.Add("window", "eventFrames", eventFrames, "frames with hooks run, hits, timers started or contacts changed");
        heldEngine.AddTo(report, "windowHeld");
        report.Add("windowHeld", "p99OverMedian", heldEngine.Percentile(0.99) / Math.Max(heldEngine.Percentile(0.5), 1e-9), "x");
        if (replay is not null)
        {
            bare.AddTo(report, "baseline");
            heldBare.AddTo(report, "baselineHeld");
            report.Add("baselineHeld", "p99OverMedian", heldBare.Percentile(0.99) / Math.Max(heldBare.Percentile(0.5), 1e-9), "x");
            report.Add("comparison", "engineOverBaselineMedian", engine.Percentile(0.5) / Math.Max(bare.Percentile(0.5), 1e-9), "x");
            report.Add("comparison", "heldEngineOverBaselineMedian", heldEngine.Percentile(0.5) / Math.Max(heldBare.Percentile(0.5), 1e-9), "x");
            report.Add("comparison", "medianFrameRatio", engine.MedianRatioTo(bare), "x, each engine frame over its own replay");
            report.Add("comparison", "heldMedianFrameRatio", heldEngine.MedianRatioTo(heldBare), "x, each engine frame over its own replay");
        }

        if (profiler is not null)
        {
            report.AddProfile(profiler);
        }

        if (longLevel)
        {
            LongLevelBench.Run(report, platform, contentFolder, level, frames);
        }

        return report;
    }

    /// <summary>One engine frame (timed into <paramref name="engine"/>), then its replay; returns the bytes the engine frame allocated.</summary>
    private static long StepEngine(GameHost host, RaylibPlatform platform, RecordingPainter painter, BaselineReplay? replay, FrameSamples? engine, FrameSamples? bare)
    {
        painter.Clear();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        host.Loop.RunFrame(platform.NextFrameTime());
        var update = Stopwatch.GetElapsedTime(start).TotalSeconds;
        platform.Present(host.World);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        engine?.Add(update, platform.LastDrawSeconds, platform.LastSwapSeconds);
        if (replay is not null)
        {
            replay.Capture(platform.DrawList, platform.SceneRenderer!.LastView.Sight);
            var (draw, swap) = replay.DrawFrame(platform.SceneRenderer!, painter);
            bare?.Add(0, draw, swap);
        }

        return bytes;
    }
}
