using BenchmarkDotNet.Attributes;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;
using Emberfrost.Game;
using GameAssets.Scripts.Level;

namespace Emberfrost.Benchmarks;

/// <summary>
/// Loading a level. <see cref="BuildLevelScene"/> parses and checks the heaviest level's file into a fresh
/// content library (its YAML tree read once per process, as every world after the first sees it) and
/// builds its entities; <see cref="LoadNextLevel"/> is what the player waits for between levels in a
/// booted game: <c>LoadNextLevel</c> until the next level is ready, frames included. Budget: 100 ms.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private const string LevelScene = "Level14";

    private string _folder = null!;
    private ContentLibrary _content = null!;
    private GameHost _host = null!;
    private LevelLoader _loader = null!;
    private bool _ready;

    [GlobalSetup]
    public void Setup()
    {
        _folder = ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found");
        _host = new LevelRunner(_folder).Boot(1, autopilot: false);
        _host.Step(10);
        _loader = _host.World.Assets.FindFirst<LevelLoader>()!;
        _loader.onNextLevelLoaded.AddListener(() => _ready = true);
    }

    [IterationSetup(Target = nameof(BuildLevelScene))]
    public void FreshLibrary() => _content = ContentLibrary.Load(_folder, new TypeCatalog([GameAssembly.Assembly]));

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildLevelScene() => _content.CheckScene(LevelScene).Count;

    [Benchmark]
    public void LoadNextLevel()
    {
        _ready = false;
        _loader.LoadNextLevel();
        while (!_ready)
        {
            _host.Step();
        }
    }
}
