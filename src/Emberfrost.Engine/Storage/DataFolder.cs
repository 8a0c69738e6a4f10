namespace Emberfrost.Engine.Storage;

/// <summary>
/// Where the game keeps its files: an explicit folder when given (the <c>--data-dir</c> option, tests), else
/// <c>$XDG_DATA_HOME/emberfrost</c>, else <c>~/.local/share/emberfrost</c>.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "emberfrost";

    public const string SettingsFileName = "settings.db";

    /// <summary>The data folder for this run, as an absolute path (not created).</summary>
    public static string Resolve(string? explicitFolder = null) =>
        Resolve(
            explicitFolder,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The data folder from its inputs. A relative <paramref name="xdgDataHome"/> is ignored, as the XDG base
    /// directory rules require.
    /// </summary>
    public static string Resolve(string? explicitFolder, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The settings database in <paramref name="folder"/>.</summary>
    public static string SettingsPath(string folder) => Path.Combine(folder, SettingsFileName);
}
