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
    /// <summary>Most entries (files, folders, anything) a content folder may hold; the shipped one has about fifty.</summary>
    public const int MaxEntries = 10_000;

    /// <summary>Most refusals listed one by one; the rest are counted in one closing line.</summary>
    public const int MaxRefusalsListed = 20;

    /// <summary>Largest content file read, in bytes.</summary>
    public const int MaxFileBytes = DataReader.MaxFileLength;

    /// <summary>Deepest folder nesting below the content folder.</summary>
    public const int MaxDepth = 16;

    private readonly List<string> _paths = [];
    private readonly List<UnsafeFileException> _refused = [];

    private bool _full;
    private int _seen;
    private int _moreRefused;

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
        if (files._moreRefused > 0)
        {
            files._refused.Add(new UnsafeFileException(files.Folder, $"and {files._moreRefused} more entries refused"));
        }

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
            // Only as many names as the bound lets through are held, however many the folder has.
            entries = Directory.EnumerateFileSystemEntries(folder).Take(MaxEntries - _seen + 1).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (depth > 0)
            {
                Refuse(folder, "cannot be listed (" + e.Message + ")");
            }

            return;
        }

        foreach (var entry in entries)
        {
            if (_full)
            {
                return;
            }

            if (++_seen > MaxEntries)
            {
                Refuse(entry, $"more than {MaxEntries} entries in the content folder; refused");
                _full = true;
                return;
            }

            FileKind kind;
            try
            {
                kind = SafeFile.KindOf(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Refuse(entry, "cannot be looked at (" + e.Message + ")");
                continue;
            }

            switch (kind)
            {
                case FileKind.Regular:
                    _paths.Add(entry);
                    break;
                case FileKind.Folder when depth + 1 >= MaxDepth:
                    Refuse(entry, $"folders nested deeper than {MaxDepth}; refused");
                    break;
                case FileKind.Folder:
                    Walk(entry, depth + 1);
                    break;
                case FileKind.Missing:
                    // Deleted while the folder was listed: it is simply not there.
                    break;
                default:
                    Refuse(entry, SafeFile.Describe(kind) + ", not a regular file or folder; refused");
                    break;
            }
        }
    }

    private void Refuse(string path, string reason)
    {
        if (_refused.Count < MaxRefusalsListed)
        {
            _refused.Add(new UnsafeFileException(path, reason));
        }
        else
        {
            _moreRefused++;
        }
    }
}
