namespace Emberfrost.Generator;

/// <summary>Copies a content folder's regular files (links and other special files are not followed) and finds level scene files in it.</summary>
public static class ContentCopy
{
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in new DirectoryInfo(from).EnumerateFiles())
        {
            if (file.LinkTarget is null)
            {
                file.CopyTo(Path.Combine(to, file.Name));
            }
        }

        foreach (var folder in new DirectoryInfo(from).EnumerateDirectories())
        {
            if (folder.LinkTarget is null)
            {
                Copy(folder.FullName, Path.Combine(to, folder.Name));
            }
        }
    }

    /// <summary>The scene file of level <paramref name="level"/> in the build list's naming: scenes/Level{N}.scene.yaml.</summary>
    public static string SceneFileOf(string contentFolder, int level) =>
        Path.Combine(contentFolder, "scenes", "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".scene.yaml");
}
