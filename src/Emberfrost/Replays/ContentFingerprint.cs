using System.Security.Cryptography;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Replays;

/// <summary>
/// What content a run played: a hash of each data file of the content folder by its path inside it, so a
/// replay can say which files differ rather than only that something does.
/// </summary>
public sealed class ContentFingerprint
{
    /// <summary>Bytes kept of each file's SHA-256.</summary>
    public const int HashBytes = 16;

    private readonly SortedDictionary<string, byte[]> _files;

    private ContentFingerprint(SortedDictionary<string, byte[]> files) => _files = files;

    public IReadOnlyDictionary<string, byte[]> Files => _files;

    /// <summary>
    /// The data files (<c>*.yaml</c>) under <paramref name="folder"/>. What the loader refuses (links, pipes,
    /// files too large to read) is left out unread: content with any of it is not played.
    /// </summary>
    public static ContentFingerprint Of(string folder)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var content = ContentFiles.Of(folder);
        foreach (var path in content.Under("", ".yaml"))
        {
            try
            {
                var relative = Path.GetRelativePath(content.Folder, path).Replace('\\', '/');
                files[relative] = SHA256.HashData(SafeFile.ReadAllBytes(path, ContentFiles.MaxFileBytes))[..HashBytes];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Swapped or unreadable since the listing: the loader reports it.
            }
        }

        return new ContentFingerprint(files);
    }

    public static ContentFingerprint FromFiles(IEnumerable<KeyValuePair<string, byte[]>> files) =>
        new(new SortedDictionary<string, byte[]>(files.ToDictionary(), StringComparer.Ordinal));

    /// <summary>What differs from <paramref name="recorded"/>, in a few words, or null when nothing does.</summary>
    public string? DifferenceFrom(ContentFingerprint recorded)
    {
        var changed = new List<string>();
        foreach (var (path, hash) in recorded._files)
        {
            if (!_files.TryGetValue(path, out var mine))
            {
                changed.Add(path + " is missing here");
            }
            else if (!mine.AsSpan().SequenceEqual(hash))
            {
                changed.Add(path + " differs");
            }
        }

        foreach (var path in _files.Keys)
        {
            if (!recorded._files.ContainsKey(path))
            {
                changed.Add(path + " is new");
            }
        }

        return changed.Count switch
        {
            0 => null,
            1 => changed[0],
            _ => $"{changed[0]} (and {changed.Count - 1} more file{(changed.Count > 2 ? "s" : "")})",
        };
    }
}
