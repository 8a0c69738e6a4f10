using System.Collections.Concurrent;

namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// The YAML trees of content files read in this process, so that every fresh world (each level the
/// autopilot plays, each test host) binds its content from trees read once rather than reading every file
/// again. A tree is immutable; an entry is used only while the file's size and write time are unchanged
/// and it was read under the same display name, so an edited file is read again.
/// </summary>
internal static class ParsedFileCache
{
    private static readonly ConcurrentDictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>
    /// The tree of <paramref name="path"/> (decoded by <see cref="ContentText"/> and read by
    /// <see cref="DataReader"/> if not cached); its errors go to <paramref name="errors"/>.
    /// </summary>
    public static DataNode? Read(string path, string display, FileInfo info, ErrorSink errors)
    {
        var length = info.Length;
        var written = info.LastWriteTimeUtc;
        if (Entries.TryGetValue(path, out var cached) && cached.Length == length && cached.Written == written && cached.Display == display)
        {
            errors.AddRange(cached.Errors);
            return cached.Root;
        }

        var own = new ErrorSink();
        var text = ContentText.Decode(display, File.ReadAllBytes(path), own);
        var root = text is null ? null : DataReader.Read(display, text, own);
        errors.AddRange(own.Errors);
        Entries[path] = new Entry(display, length, written, root, own.Errors);
        return root;
    }

    private sealed record Entry(string Display, long Length, DateTime Written, DataNode? Root, IReadOnlyList<ContentError> Errors);
}
