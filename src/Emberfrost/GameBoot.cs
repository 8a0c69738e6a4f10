using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;
using Emberfrost.Replays;

namespace Emberfrost;

/// <summary>
/// The steps of loading the game into a host: find the content folder, open the settings store in the data
/// folder, load and check the content (which needs no window, so <see cref="Prepare"/> can start it beside the
/// window opening), and install it in the host's world with the haptics layer, starting in the game's first
/// scene (or the scene <c>--scene</c> names), at the level <c>--level</c> names when it is given.
/// </summary>
internal static class GameBoot
{
    /// <summary>The content folder to play: <c>--content</c>, else the checkout's own while watching it, else the one found.</summary>
    /// <exception cref="ContentException">There is no content folder there.</exception>
    public static string FindContent(PlayOptions options)
    {
        var watched = options.ContentDirectory is null && options.WatchesContent ? ContentFolder.FindSource() : null;
        return watched ?? ContentFolder.Find(options.ContentDirectory) ?? throw new ContentException(options.ContentDirectory is null
            ? "No content folder found (looked beside the executable and upwards from here for content/project.yaml); pass --content DIR."
            : $"'{options.ContentDirectory}' is not a content folder: it has no project.yaml.");
    }

    /// <summary>Starts loading and checking the content <c>play</c> starts with on a worker thread.</summary>
    public static Task<PreparedContent> Prepare(PlayOptions options) =>
        Task.Run(() => ContentBoot.Prepare(FindContent(options), [GameAssembly.Assembly], options.Scene));

    public static SqliteSettingsStore OpenStore(PlayOptions options, EngineLog log)
    {
        var dataFolder = DataFolder.Resolve(options.DataDirectory);

        // Files an earlier version left readable by others are narrowed to the player alone.
        PrivateFiles.NarrowDataFolder(dataFolder, [DataFolder.SettingsFileName, AnalyticsStore.FileName, CrashLog.FileName], PlayOptions.ScreenshotFolderName);
        PrivateFiles.NarrowDataFolder(dataFolder, [], ReplayFolder.FolderName);
        return new SqliteSettingsStore(DataFolder.SettingsPath(dataFolder), log);
    }

    /// <summary>Loads and checks a content folder, on any thread.</summary>
    /// <exception cref="ContentException">The content has faults.</exception>
    public static PreparedContent LoadContent(string folder, string? scene)
    {
        var prepared = ContentBoot.Prepare(folder, [GameAssembly.Assembly], scene);
        return prepared.Errors.Count > 0 ? throw new ContentException(prepared.Errors) : prepared;
    }

    /// <summary>
    /// Installs checked content in the host's world, whose settings store is already set, at level
    /// <paramref name="startLevel"/> (from 1, <c>--level</c>) or else at the saved position.
    /// </summary>
    /// <exception cref="ContentException">The content has faults or the first scene cannot be loaded.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The content has no level <paramref name="startLevel"/>.</exception>
    public static void Install(GameHost host, PreparedContent content, int? startLevel)
    {
        var world = host.World;

        // On the desktop a haptic is a short camera shake sized by its type.
        world.SetService<IHaptics>(new HapticsCameraShake(world));
        Action<Engine.Entities.World>? startAt = startLevel is { } level ? w => LevelStart.Apply(w, level) : null;
        ContentBoot.Boot(world, content, startAt);

        // Every run is recorded, so no run may depend on how fast a background parse finishes.
        world.RequireService<SceneManager>().WaitForParsing = true;
    }
}
