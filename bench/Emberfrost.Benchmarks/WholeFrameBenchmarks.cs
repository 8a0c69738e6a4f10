using BenchmarkDotNet.Attributes;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Benchmarks;

/// <summary>
/// One whole headless frame of the heaviest shipped level (14) with the autopilot playing: input, physics
/// steps with the beams' particles, updates, streams, timers, tweens, UI and scene work. Each iteration
/// boots the level afresh and measures frames 300 to 1,300, the middle of the run, where objects are hit
/// and shattered. The budget is 55 us a frame (300 x real time) and no steady allocation.
/// </summary>
[MemoryDiagnoser]
public class WholeFrameBenchmarks
{
    private const int Level = 14;
    private const int FramesBeforeMeasuring = 300;

    private LevelRunner _runner = null!;
    private GameHost? _host;

    [GlobalSetup]
    public void Setup() => _runner = new LevelRunner(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    [IterationSetup]
    public void BootLevel()
    {
        _host?.Dispose();
        _host = _runner.Boot(Level, autopilot: true);
        _host.Step(FramesBeforeMeasuring);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    [InvocationCount(1000)]
    public void HeadlessFrame() => _host!.Step();
}
