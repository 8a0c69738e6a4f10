using System.Collections.Concurrent;

namespace Emberfrost.Engine.Content;

/// <summary>
/// Content folders that <see cref="ContentLibrary.CheckAll"/> found clean in this process, with the files
/// the check read. Every fresh world boots its content (each level the autopilot plays, each test host);
/// a folder whose files are all unchanged, with the same allowed types, is known to pass the same checks
/// again, so only the first boot pays for the trial builds. Faults are never remembered: content with any
/// is checked in full every time.
/// </summary>
internal static class CleanCheckRecord
{
    private static readonly ConcurrentDictionary<string, FileStamp[]> Clean = new(StringComparer.Ordinal);

    public static bool IsClean(string key, FileStamp[] files) =>
        Clean.TryGetValue(key, out var checkedFiles) && checkedFiles.AsSpan().SequenceEqual(files);

    public static void Remember(string key, FileStamp[] files) => Clean[key] = files;
}
