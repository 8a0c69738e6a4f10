using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// The steps of loading the game into a host for <c>play</c>: find the content folder, open the settings store
/// in the data folder, load and check the content (which needs no window, so <see cref="Prepare"/> can start it
/// beside the window opening), and boot it into the host's world through <see cref="GameBoot"/>, starting in the
/// game's first scene (or the scene <c>--scene</c> names), at the level <c>--level</c> names when it is given.
/// </summary>
internal static class PlayBoot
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
        Task.Run(() => GameBoot.Prepare(FindContent(options), options.Scene));

    public static SqliteSettingsStore OpenStore(PlayOptions options, EngineLog log)
    {
        var dataFolder = DataFolder.Resolve(options.DataDirectory);

        // Files an earlier version left readable by others are narrowed to the player alone. A store and the
        // crash log say themselves, with what the game goes without, when their file is not a regular file:
        // said once, not twice.
        string[] owned = [DataFolder.SettingsPath(dataFolder), AnalyticsStore.PathIn(dataFolder), Path.Combine(dataFolder, CrashLog.FileName)];
        foreach (var report in PrivateFiles.NarrowDataFolder(dataFolder, [DataFolder.SettingsFileName, AnalyticsStore.FileName, CrashLog.FileName], PlayOptions.ScreenshotFolderName))
        {
            if (!Array.Exists(owned, file => IsAbout(report, file)))
            {
                log.Warning(report);
            }
        }

        return new SqliteSettingsStore(DataFolder.SettingsPath(dataFolder), log, StoreWriteProbe.ForStore(StoreWriteProbe.SettingsStore));
    }

    /// <summary>Whether a data-folder report names the database <paramref name="store"/> or its WAL files.</summary>
    private static bool IsAbout(string report, string store) =>
        report.StartsWith(store + ": ", StringComparison.Ordinal) ||
        report.StartsWith(store + "-wal: ", StringComparison.Ordinal) ||
        report.StartsWith(store + "-shm: ", StringComparison.Ordinal);

    /// <summary>Loads and checks a content folder, on any thread.</summary>
    /// <exception cref="ContentException">The content has faults.</exception>
    public static PreparedContent LoadContent(string folder, string? scene)
    {
        var prepared = GameBoot.Prepare(folder, scene);
        return prepared.Errors.Count > 0 ? throw new ContentException(prepared.Errors) : prepared;
    }

    /// <summary>
    /// Boots checked content into the host's world, whose settings store is already set, at level
    /// <paramref name="startLevel"/> (from 1, <c>--level</c>) or else at the saved position.
    /// </summary>
    /// <exception cref="ContentException">The content has faults or the first scene cannot be loaded.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The content has no level <paramref name="startLevel"/>.</exception>
    public static void Install(GameHost host, PreparedContent content, int? startLevel)
    {
        Action<Engine.Entities.World>? startAt = startLevel is { } level ? w => LevelStart.Apply(w, level) : null;

        // Every run is recorded, so no run may depend on how fast a background parse finishes.
        GameBoot.Boot(host, content, fixedFrames: true, beforeFirstScene: startAt);
    }

    /// <summary>The content <see cref="Prepare"/> started, once it is ready.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The boot waits, before the first frame, for the content loaded beside the window opening.")]
    public static PreparedContent Await(Task<PreparedContent> prepared) => prepared.GetAwaiter().GetResult();
}
