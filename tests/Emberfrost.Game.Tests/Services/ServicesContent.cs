/*
 * Writes a temporary project to disk and boots a GameHost from it, so that tests of the services
 * go through content loading and startup. The constructor writes the files, then creates the log,
 * the settings store and the host in that order, as each is handed to the next, and boots last.
 * Tests reach the running game through Host, World, Asset and Active, and find the stored events
 * at AnalyticsDatabase. Dispose takes it all down and then checks the log for exceptions.
 */
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Services;

/// <summary>
/// A world booted from a small content folder: the game channels, a <c>GameManager</c>, a two-chapter
/// <c>LevelSystem</c> (two levels, then one), the shipped analytics asset file, and a "Game" scene made of
/// the entities given. Settings (and so analytics) live in the fixture's data folder.
/// </summary>
internal sealed class ServicesContent : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "emberfrost-services-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteSettingsStore _settings;

    /// <summary>
    /// The text is appended unchanged after "entities:", so it must be YAML list items indented by
    /// two spaces, as in "  - entity: Stage\n".
    /// </summary>
    public ServicesContent(string gameSceneEntities)
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "assets"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "project.yaml"), "scenes: [Game, Other]\nscreenWidth: 1080\n");
        File.WriteAllText(Path.Combine(content, "assets", "game.yaml"), """
            onGameStarted: GameEvent
            onGameWon: GameEvent
            onGameLost: GameEvent
            onGameEnded: GameEvent
            onLevelsReset: GameEvent
            onChapterReset: GameEvent
            onLevelPassed: IntGameEvent
            onChapterPassed: IntGameEvent
            GameManager: { type: GameManager, onGameStarted: onGameStarted, onGameWon: onGameWon, onGameLost: onGameLost, onGameEnded: onGameEnded }
            L1: GameLevel
            L2: GameLevel
            L3: GameLevel
            LevelSystem:
              type: GameLevelSystem
              levels: [{ levels: [L1, L2] }, { levels: [L3] }]
              onLevelsReset: onLevelsReset
              onChapterReset: onChapterReset
              onLevelPassed: onLevelPassed
              onChapterPassed: onChapterPassed
            """);
        // If the content folder is not found, Path.Combine throws on the null and the fixture
        // fails here, before anything is booted.
        File.Copy(Path.Combine(ContentFolder.Find()!, "assets", "analytics.yaml"), Path.Combine(content, "assets", "analytics.yaml"));
        File.WriteAllText(Path.Combine(content, "scenes", "Game.scene.yaml"), "entities:\n" + gameSceneEntities);
        // A second scene gives tests somewhere to go when they check what survives a scene change.
        File.WriteAllText(Path.Combine(content, "scenes", "Other.scene.yaml"), "entities:\n  - entity: Prop\n");

        var data = Path.Combine(_root, "data");
        Log = new Emberfrost.Engine.Diagnostics.EngineLog { WriteToConsole = false };
        // The store and the world share one log, so the check at the end of Dispose covers both.
        _settings = new SqliteSettingsStore(DataFolder.SettingsPath(data), Log);
        AnalyticsDatabase = AnalyticsStore.PathIn(data);
        Host = new GameHost(new World(settings: _settings, log: Log));
        GameBoot.Boot(Host, content);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public Emberfrost.Engine.Diagnostics.EngineLog Log { get; }

    public string AnalyticsDatabase { get; }

    public T Asset<T>(string name)
        where T : Emberfrost.Engine.Assets.SharedAsset => World.Assets.Get<T>(name);

    public List<T> Active<T>()
        where T : class
    {
        var found = new List<T>();
        World.FindAllActive(found);
        return found;
    }

    public void Dispose()
    {
        // The SDK is looked up through the world, so it goes before the host, and the settings
        // store goes after the world that uses it. Only then are the files released and the folder
        // can be deleted. The log check comes last because it may throw, and by then the cleanup
        // is done.
        World.GetService<AnalyticsSdk>()?.Dispose();
        Host.Dispose();
        _settings.Dispose();
        Directory.Delete(_root, recursive: true);
        LoggedExceptions.AssertNone(Log);
    }
}
