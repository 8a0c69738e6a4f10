using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.Content;

/// <summary>
/// The files of a content folder, found without following links: content is regular files in folders inside
/// the content folder, and any other entry (a link, even to a file or folder of the content itself, a named
/// pipe, a device, a socket) is refused at its path, never opened. The walk is bounded in files and depth,
/// so a folder cannot make it endless or huge.
/// </summary>
public sealed class ContentFiles
{
    /// <summary>Most files a content folder may hold; the shipped one has about fifty.</summary>
    public const int MaxFiles = 10_000;

    /// <summary>Largest content file read, in bytes.</summary>
    public const int MaxFileBytes = DataReader.MaxFileLength;

    /// <summary>Deepest folder nesting below the content folder.</summary>
    public const int MaxDepth = 16;

    private readonly List<string> _paths = [];
    private readonly List<UnsafeFileException> _refused = [];

    private bool _full;

    private ContentFiles(string folder) => Folder = folder;

    /// <summary>The content folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>Full paths of the regular files found, in ordinal order.</summary>
    public IReadOnlyList<string> Paths => _paths;

    /// <summary>Each entry refused, with its one-line reason.</summary>
    public IReadOnlyList<UnsafeFileException> Refused => _refused;

    /// <summary>Walks <paramref name="folder"/>; a missing folder has no files.</summary>
    public static ContentFiles Of(string folder)
    {
        var files = new ContentFiles(Path.GetFullPath(folder));
        files.Walk(files.Folder, 0);
        files._paths.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// The regular files under the subfolder <paramref name="subfolder"/> (the whole folder for "") whose names
    /// end in <paramref name="suffix"/>.
    /// </summary>
    public IEnumerable<string> Under(string subfolder, string suffix)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Path.Combine(Folder, subfolder)) + Path.DirectorySeparatorChar;
        foreach (var path in _paths)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.EndsWith(suffix, StringComparison.Ordinal))
            {
                yield return path;
            }
        }
    }

    private void Walk(string folder, int depth)
    {
        if (_full)
        {
            return;
        }

        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(folder).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (depth > 0)
            {
                _refused.Add(new UnsafeFileException(folder, "cannot be listed (" + e.Message + ")"));
            }

            return;
        }

        foreach (var entry in entries)
        {
            FileKind kind;
            try
            {
                kind = SafeFile.KindOf(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _refused.Add(new UnsafeFileException(entry, "cannot be looked at (" + e.Message + ")"));
                continue;
            }

            switch (kind)
            {
                case FileKind.Regular when _paths.Count >= MaxFiles:
                    _refused.Add(new UnsafeFileException(entry, $"more than {MaxFiles} files in the content folder; refused"));
                    _full = true;
                    return;
                case FileKind.Regular:
                    _paths.Add(entry);
                    break;
                case FileKind.Folder when depth + 1 >= MaxDepth:
                    _refused.Add(new UnsafeFileException(entry, $"folders nested deeper than {MaxDepth}; refused"));
                    break;
                case FileKind.Folder:
                    Walk(entry, depth + 1);
                    break;
                case FileKind.Missing:
                    // Deleted while the folder was listed: it is simply not there.
                    break;
                default:
                    _refused.Add(new UnsafeFileException(entry, SafeFile.Describe(kind) + ", not a regular file or folder; refused"));
                    break;
            }
        }
    }
}
