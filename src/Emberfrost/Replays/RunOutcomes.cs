using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using GameAssets.Scripts.Level;
using KorvoGame;
using KorvoGame.LevelSystem;

namespace Emberfrost.Replays;

/// <summary>
/// Follows the runs of levels in a world through the game's own channels: a level ready to play (its
/// number), the run started by the first press (its frame), then won or lost (the outcome and its frame). Recorder and replay both watch a world
/// this way, so they agree on what a run is. Content without the game's level assets has no runs.
/// </summary>
public sealed class RunOutcomes : IDisposable
{
    private readonly World _world;
    private readonly GameManager? _manager;
    private readonly LevelLoader? _loader;
    private readonly LevelSystem? _levels;

    public RunOutcomes(World world)
    {
        _world = world;
        _manager = world.Assets.FindFirst<GameManager>();
        _loader = world.Assets.FindFirst<LevelLoader>();
        _levels = world.Assets.FindFirst<LevelSystem>();
        _manager?.onGameWon.AddListener(Won);
        _manager?.onGameLost.AddListener(Lost);
        _manager?.onGameStarted.AddListener(Started);
        _loader?.onNextLevelLoaded.AddListener(LevelReady);
    }

    /// <summary>The level of the current run, as the game shows it (from 1).</summary>
    public int Level { get; private set; }

    /// <summary>The frame in which the current run started (the level's first press).</summary>
    public long RunStartFrame { get; private set; }

    /// <summary>The last outcome, or <see cref="LevelOutcome.Unfinished"/> before any.</summary>
    public LevelOutcome LastOutcome { get; private set; } = LevelOutcome.Unfinished;

    /// <summary>The frame of <see cref="LastOutcome"/>.</summary>
    public long LastOutcomeFrame { get; private set; }

    public void Dispose()
    {
        _manager?.onGameWon.RemoveListener(Won);
        _manager?.onGameLost.RemoveListener(Lost);
        _manager?.onGameStarted.RemoveListener(Started);
        _loader?.onNextLevelLoaded.RemoveListener(LevelReady);
    }

    private void Won() => Outcome(LevelOutcome.Won);

    private void Lost() => Outcome(LevelOutcome.Lost);

    private void Outcome(LevelOutcome outcome)
    {
        LastOutcome = outcome;
        LastOutcomeFrame = _world.Clock.FrameCount;
    }

    private void LevelReady()
    {
        Level = (_levels?.VirtualLevelIndexForUI ?? 0) + 1;
        RunStartFrame = _world.Clock.FrameCount;
    }

    private void Started() => RunStartFrame = _world.Clock.FrameCount;
}
