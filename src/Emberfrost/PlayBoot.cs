using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// Loads the game into a fresh host for <c>play</c>: the settings store from the data folder, then
/// <see cref="GameBoot"/> with the content folder, the scene <c>--scene</c> names and the level <c>--level</c>
/// names when it is given. Loading and checking the content needs no window, so <see cref="Prepare"/> can
/// start it beside the window opening and <see cref="Boot"/> waits for it.
/// </summary>
internal static class PlayBoot
{
    /// <summary>Starts loading and checking the content on a worker thread.</summary>
    public static Task<PreparedContent> Prepare(PlayOptions options) =>
        Task.Run(() => GameBoot.Prepare(FindFolder(options), options.Scene));

    /// <param name="host">The fresh host to load into.</param>
    /// <param name="options">Data folder, content folder and first scene.</param>
    /// <param name="prepared">The content <see cref="Prepare"/> started, or null to load it here.</param>
    /// <exception cref="ContentException">The content folder is missing or has faults.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The content has no level <c>--level</c> names.</exception>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Boot waits, before the first frame, for the content loaded beside the window opening.")]
    public static IDisposable Boot(GameHost host, PlayOptions options, Task<PreparedContent>? prepared = null)
    {
        // A fault found on the worker comes out here as it would have without it.
        var content = prepared is null ? GameBoot.Prepare(FindFolder(options), options.Scene) : prepared.GetAwaiter().GetResult();

        var world = host.World;
        var dataFolder = DataFolder.Resolve(options.DataDirectory);

        // Files an earlier version left readable by others are narrowed to the player alone.
        PrivateFiles.NarrowDataFolder(dataFolder, [DataFolder.SettingsFileName, AnalyticsStore.FileName, CrashLog.FileName], PlayOptions.ScreenshotFolderName);
        var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataFolder), world.Log);
        world.Settings = settings;

        Action<Engine.Entities.World>? startAt = options.Level is { } level ? w => LevelStart.Apply(w, level) : null;
        GameBoot.Boot(host, content, fixedFrames: host.Platform.IsHeadless || options.FixedStep, beforeFirstScene: startAt);
        return settings;
    }

    private static string FindFolder(PlayOptions options) =>
        ContentFolder.Find(options.ContentDirectory) ?? throw new ContentException(options.ContentDirectory is null
            ? "No content folder found (looked beside the executable and upwards from here for content/project.yaml); pass --content DIR."
            : $"'{options.ContentDirectory}' is not a content folder: it has no project.yaml.");
}
