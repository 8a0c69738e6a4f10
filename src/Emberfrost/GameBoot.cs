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
/// </summary>
internal static class GameBoot
{
    /// <exception cref="ContentException">The content folder is missing or has faults.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The content has no level <c>--level</c> names.</exception>
    public static IDisposable Boot(GameHost host, PlayOptions options)
    {
        var folder = ContentFolder.Find(options.ContentDirectory) ?? throw new ContentException(options.ContentDirectory is null
            ? "No content folder found (looked beside the executable and upwards from here for content/project.yaml); pass --content DIR."
            : $"'{options.ContentDirectory}' is not a content folder: it has no project.yaml.");

        var world = host.World;
        var dataFolder = DataFolder.Resolve(options.DataDirectory);

        // Files an earlier version left readable by others are narrowed to the player alone.
        PrivateFiles.NarrowDataFolder(dataFolder, [DataFolder.SettingsFileName, AnalyticsStore.FileName, CrashLog.FileName], PlayOptions.ScreenshotFolderName);
        var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataFolder), world.Log);
        world.Settings = settings;

        // On the desktop a haptic is a short camera shake sized by its type.
        world.SetService<IHaptics>(new HapticsCameraShake(world));
        Action<Engine.Entities.World>? startAt = options.Level is { } level ? w => LevelStart.Apply(w, level) : null;
        ContentBoot.Boot(world, folder, [GameAssembly.Assembly], options.Scene, startAt);

        // Runs that step fixed frames must not depend on how fast a background parse finishes.
        if (host.Platform.IsHeadless || options.FixedStep)
        {
            world.RequireService<SceneManager>().WaitForParsing = true;
        }

        return settings;
    }
}
