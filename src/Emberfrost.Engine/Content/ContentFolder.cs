namespace Emberfrost.Engine.Content;

/// <summary>
/// Finds the content folder: the one given (for example by <c>--content DIR</c>), else <c>content/</c>
/// beside the executable, else the first <c>content/</c> holding a project.yaml found walking up from the
/// working directory.
/// </summary>
public static class ContentFolder
{
    public const string DefaultName = "content";

    /// <summary>The content folder to use, or null when none is found (or the given one has no project.yaml).</summary>
    public static string? Find(string? explicitFolder = null)
    {
        if (!string.IsNullOrEmpty(explicitFolder))
        {
            return IsContent(explicitFolder) ? Path.GetFullPath(explicitFolder) : null;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, DefaultName);
        if (IsContent(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, DefaultName);
            if (IsContent(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The source content folder of the checkout this program runs from: <c>content/</c> beside the
    /// README.md of the first folder above the executable (or else above the working directory) that has
    /// both. Editors change that folder, and the build only copies it beside the executable; null outside a
    /// checkout.
    /// </summary>
    public static string? FindSource()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, DefaultName);
                if (File.Exists(Path.Combine(dir.FullName, "README.md")) && IsContent(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static bool IsContent(string folder) => File.Exists(Path.Combine(folder, ContentLibrary.ProjectFile));
}
