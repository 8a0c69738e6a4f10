using Architecture;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace GameAssets.Scripts.Level;

/// <summary>
/// Loads the level scene of the current position beside the game scene "Game", hands the level to its
/// environment root and raises <see cref="onNextLevelLoaded"/>; moving on, back or restarting loads
/// "Game" again (which discards the level scene). Scene callback lists call the four operations.
/// From a load until the level is ready the window keeps its last complete picture (<see cref="FrameHold"/>)
/// and <see cref="IsLevelReady"/> is false, so input can wait for the level instead of starting a run
/// without one.
/// </summary>
public sealed class LevelLoader : SharedAsset
{
    public const string GameSceneName = "Game";

    public KorvoGame.LevelSystem.LevelSystem levelSystem = null!;
    public GameEvent onNextLevelLoaded = null!;

    private LevelElements? currentLevelElements;
    private GameLevel? currentLevel;

    public GameLevel? CurrentLevel => currentLevel;

    public LevelElements? CurrentLevelElements => currentLevelElements;

    /// <summary>The level scene of the current game scene is loaded and handed its level; false while one is on its way.</summary>
    public bool IsLevelReady { get; private set; }

    private SceneManager Scenes => World.RequireService<SceneManager>();

    /// <summary>
    /// Loads the current position's level beside "Game" (or takes it if it is loaded already) and raises
    /// <see cref="onNextLevelLoaded"/>. Called only from data: Game.scene's Boot entity (a StartRaiser) calls
    /// it every time "Game" loads, so it also finishes what <see cref="LoadNextLevel"/> and
    /// <see cref="RestartLevel"/> start; <c>emberfrost validate --wiring</c> lists the entries.
    /// </summary>
    public void LoadFirstLevel()
    {
        var number = levelSystem.CurrentLevelIndex + 1;
        var loaded = Scenes.GetSceneByName(LevelExtensions.SceneName(number));
        if (loaded is not null)
        {
            currentLevelElements = loaded.GetNextLevelElements();
            RaiseNextLevelLoaded();
            return;
        }

        IsLevelReady = false;
        FrameHold.For(World).Hold();
        LoadLevelScene(number, elements =>
        {
            currentLevelElements = elements;
            RaiseNextLevelLoaded();
        });
    }

    /// <summary>
    /// Moves the position on and reloads "Game", whose boot then loads the new level. Called only from data:
    /// Game.scene's won listener calls it after its delay; <c>emberfrost validate --wiring</c> lists the entry.
    /// </summary>
    public void LoadNextLevel()
    {
        levelSystem.ProceedToNextLevel();
        Load();
    }

    public void LoadPreviousLevel()
    {
        levelSystem.ProceedToPreviousLevel();
        Load();
    }

    /// <summary>
    /// Reloads "Game" at the same position. Called only from data: Game.scene's lost listener;
    /// <c>emberfrost validate --wiring</c> lists the entry.
    /// </summary>
    public void RestartLevel() => Load();

    private void Load()
    {
        IsLevelReady = false;
        FrameHold.For(World).Hold();
        Scenes.LoadScene(GameSceneName);
    }

    /// <summary>Loads level scene number <paramref name="number"/> (1-based) in the background.</summary>
    private void LoadLevelScene(int number, Action<LevelElements> onCompleted)
    {
        var scenes = Scenes;

        // Beyond the last level scene the game goes back to scene number 1, not to number modulo count.
        if (scenes.SceneCountInBuildSettings < number + 1)
        {
            number = 1;
        }

        if (scenes.GetSceneByName(LevelExtensions.SceneName(number)) is { } stale)
        {
            scenes.UnloadSceneAsync(stale);
        }

        scenes.LoadLevelSceneAsync(number, scene => onCompleted(scene.GetNextLevelElements()));
    }

    private void RaiseNextLevelLoaded()
    {
        currentLevel = levelSystem.Current as GameLevel;
        if (currentLevel is null)
        {
            World.Log.Warning($"{Name}: the current level is not a GameLevel.");
        }

        if (currentLevelElements!.EnvironmentRoot is { } root)
        {
            root.Init(currentLevel);
        }
        else
        {
            World.Log.Warning($"{Name}: scene '{currentLevelElements.Scene.Name}' has no EnvironmentRoot on a root entity.");
        }

        IsLevelReady = true;
        FrameHold.For(World).Release();
        onNextLevelLoaded.Raise();
    }
}
