using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// Loads the game into a fresh host for <c>play</c>: the settings store from the data folder, then
/// <see cref="GameBoot"/> with the content folder and the scene <c>--scene</c> names.
/// </summary>
internal static class PlayBoot
{
    /// <exception cref="ContentException">The content folder is missing or has faults.</exception>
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

        GameBoot.Boot(host, folder, options.Scene, fixedFrames: host.Platform.IsHeadless || options.FixedStep);
        return settings;
    }
}
