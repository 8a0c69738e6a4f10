using System.Diagnostics;
using System.Globalization;
using Architecture;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;
using GameAssets.Scripts.Level;

namespace Emberfrost;

/// <summary>
/// Installed by the hidden <c>play --startup-probe</c> that <c>bench --startup</c> starts: it prints a line
/// once the first complete frame (the level loaded, so track and HUD drawn) has been presented, then asks
/// for the next level and prints how long it took until that one was ready and presented, then asks to
/// quit. It runs in the input phase, which is the start of the frame after the last one was presented.
/// </summary>
internal sealed class StartupProbe : IFrameSystem
{
    public const string FirstFrameLine = "startup-probe: first complete frame";
    public const string NextLevelLine = "startup-probe: next level ready ms ";

    private readonly World _world;
    private readonly Action _quit;
    private readonly LevelLoader _loader;
    private readonly GameEvent _levelLoaded;
    private readonly Action _onLevelLoaded;
    private readonly Stopwatch _nextLevel = new();
    private int _readyCount;
    private int _reported;

    private StartupProbe(World world, LevelLoader loader, Action quit)
    {
        _world = world;
        _loader = loader;
        _quit = quit;
        _levelLoaded = loader.onNextLevelLoaded;
        _onLevelLoaded = () => _readyCount++;
        _levelLoaded.AddListener(_onLevelLoaded);
    }

    public static void Install(World world, Action quit)
    {
        var loader = world.Assets.FindFirst<LevelLoader>() ?? throw new InvalidOperationException("The content has no LevelLoader.");
        world.AddSystem(FramePhase.Input, new StartupProbe(world, loader, quit));
    }

    public void Run(float deltaTime)
    {
        // A level that became ready during the last frame was presented with it.
        if (_readyCount == 1 && _reported == 0)
        {
            _reported = 1;
            Console.Out.WriteLine(FirstFrameLine);
            Console.Out.Flush();
            _nextLevel.Start();
            _loader.LoadNextLevel();
        }
        else if (_readyCount == 2 && _reported == 1)
        {
            _reported = 2;
            Console.Out.WriteLine(NextLevelLine + _nextLevel.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
            Console.Out.Flush();
            _levelLoaded.RemoveListener(_onLevelLoaded);
            _world.RemoveSystem(FramePhase.Input, this);
            _quit();
        }
    }
}
