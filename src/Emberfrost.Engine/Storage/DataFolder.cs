namespace Emberfrost.Engine.Storage;

/// <summary>
/// Where the game keeps its files: an explicit folder when given (the <c>--data-dir</c> option, tests), else the
/// platform's place for an application's own data: <c>$XDG_DATA_HOME/emberfrost</c> (else
/// <c>~/.local/share/emberfrost</c>) on Linux, <c>%LOCALAPPDATA%\Emberfrost</c> on Windows and
/// <c>~/Library/Application Support/Emberfrost</c> on macOS.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "emberfrost";

    /// <summary>The folder's name where the platform's convention is a capitalised application name.</summary>
    public const string DisplayFolderName = "Emberfrost";

    public const string SettingsFileName = "settings.db";

    /// <summary>The data folder for this run, as an absolute path (not created).</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrEmpty(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), DisplayFolderName);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", DisplayFolderName)
            : Resolve(null, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// The data folder by the XDG base directory rules, from their inputs. A relative
    /// <paramref name="xdgDataHome"/> is ignored, as the rules require.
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
