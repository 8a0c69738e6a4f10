using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// Loads the game into a fresh host: the settings store from the data folder, the haptics layer, then the content folder's
/// project, assets and first scene (or the scene <c>--scene</c> names), at the level <c>--level</c> names when it is given.
/// Loading and checking the content needs no window, so <see cref="Prepare"/> can start it beside the window opening and
/// <see cref="Boot"/> waits for it.
/// </summary>
internal static class GameBoot
{
    /// <summary>Starts loading and checking the content on a worker thread.</summary>
    public static Task<PreparedContent> Prepare(PlayOptions options) =>
        Task.Run(() => ContentBoot.Prepare(FindFolder(options), [GameAssembly.Assembly], options.Scene));

    /// <param name="host">The fresh host to load into.</param>
    /// <param name="options">Data folder, content folder and first scene.</param>
    /// <param name="prepared">The content <see cref="Prepare"/> started, or null to load it here.</param>
    /// <exception cref="ContentException">The content folder is missing or has faults.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The content has no level <c>--level</c> names.</exception>
    public static IDisposable Boot(GameHost host, PlayOptions options, Task<PreparedContent>? prepared = null)
    {
        // A fault found on the worker comes out here as it would have without it.
        var content = prepared is null
            ? ContentBoot.Prepare(FindFolder(options), [GameAssembly.Assembly], options.Scene)
            : prepared.GetAwaiter().GetResult();

        var world = host.World;
        var dataFolder = DataFolder.Resolve(options.DataDirectory);

        // Files an earlier version left readable by others are narrowed to the player alone.
        PrivateFiles.NarrowDataFolder(dataFolder, [DataFolder.SettingsFileName, AnalyticsStore.FileName, CrashLog.FileName], PlayOptions.ScreenshotFolderName);
        var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataFolder), world.Log);
        world.Settings = settings;

        // On the desktop a haptic is a short camera shake sized by its type.
        world.SetService<IHaptics>(new HapticsCameraShake(world));
        Action<Engine.Entities.World>? startAt = options.Level is { } level ? w => LevelStart.Apply(w, level) : null;
        ContentBoot.Boot(world, content, startAt);

        // Runs that step fixed frames must not depend on how fast a background parse finishes.
        if (host.Platform.IsHeadless || options.FixedStep)
        {
            world.RequireService<SceneManager>().WaitForParsing = true;
        }

        return settings;
    }

    private static string FindFolder(PlayOptions options) =>
        ContentFolder.Find(options.ContentDirectory) ?? throw new ContentException(options.ContentDirectory is null
            ? "No content folder found (looked beside the executable and upwards from here for content/project.yaml); pass --content DIR."
            : $"'{options.ContentDirectory}' is not a content folder: it has no project.yaml.");
}
