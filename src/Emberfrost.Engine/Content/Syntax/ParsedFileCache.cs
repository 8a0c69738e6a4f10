using System.Collections.Concurrent;

namespace Emberfrost.Engine.Content.Syntax;

/// <summary>
/// The YAML trees of content files read in this process, so that every fresh world (each level the
/// autopilot plays, each test host) binds its content from trees read once rather than reading every file
/// again. A tree is immutable; an entry is used only for the same bytes (by their hash) read under the same
/// display name, so an edited file is read again however quickly it was rewritten.
/// </summary>
internal static class ParsedFileCache
{
    private static readonly ConcurrentDictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>
    /// The tree of the file's <paramref name="bytes"/> (decoded by <see cref="ContentText"/> and read by
    /// <see cref="DataReader"/> if not cached); its errors go to <paramref name="errors"/>.
    /// </summary>
    public static DataNode? Read(FileStamp file, byte[] bytes, string display, ErrorSink errors)
    {
        if (Entries.TryGetValue(file.Path, out var cached) && cached.Hash == file.Hash && cached.Display == display)
        {
            errors.AddRange(cached.Errors);
            return cached.Root;
        }

        var own = new ErrorSink();
        var text = ContentText.Decode(display, bytes, own);
        var root = text is null ? null : DataReader.Read(display, text, own);
        errors.AddRange(own.Errors);
        Entries[file.Path] = new Entry(display, file.Hash, root, own.Errors);
        return root;
    }

    private sealed record Entry(string Display, string Hash, DataNode? Root, IReadOnlyList<ContentError> Errors);
}
