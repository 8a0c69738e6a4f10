using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Replays;

/// <summary>
/// The <c>replays/</c> folder of the data folder: each kept run as <c>level03-lost-20261224-011530-123.efreplay</c>
/// (level, outcome, UTC time), and only the newest <see cref="Kept"/> files stay. The game acts only on its
/// own regular files in its own folder: when <c>replays/</c> is a link or not a folder nothing is kept there,
/// and a link, FIFO or other special entry inside it is never pruned, narrowed or written through; each
/// such case is said in one line.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>How many recordings are kept.</summary>
    public const int Kept = 20;

    private const string PartialExtension = ".partial";

    private readonly EngineLog? _log;
    private bool _refusalSaid;

    public ReplayFolder(string dataFolder, EngineLog? log = null)
    {
        Path = System.IO.Path.Combine(dataFolder, FolderName);
        _log = log;
    }

    public string Path { get; }

    /// <summary>
    /// At the start of a run: removes what a killed run left half-written (<c>*.efreplay.partial</c>), narrows
    /// the folder and its recordings to the player alone, and says in one line which entries are left alone.
    /// </summary>
    public void Tidy()
    {
        if (!IsOwnFolder())
        {
            return;
        }

        NarrowFolder();

        var strange = new List<string>();
        foreach (var entry in Entries())
        {
            var kind = KindOf(entry);
            var name = System.IO.Path.GetFileName(entry);
            if (kind is not (FileKind.Regular or FileKind.Folder))
            {
                strange.Add($"{name} ({SafeFile.Describe(kind)})");
            }
            else if (kind == FileKind.Regular && name.EndsWith(RecordingFile.Extension + PartialExtension, StringComparison.Ordinal))
            {
                TryDelete(entry);
            }
            else if (kind == FileKind.Regular && name.EndsWith(RecordingFile.Extension, StringComparison.Ordinal))
            {
                NarrowRecording(entry);
            }
        }

        if (strange.Count > 0)
        {
            Say($"{Path} holds {(strange.Count == 1 ? "an entry that is not a regular file, left as it is" : $"{strange.Count} entries that are not regular files, left as they are")}: " +
                string.Join(", ", strange.Take(5)) + (strange.Count > 5 ? $" and {strange.Count - 5} more" : "") + ".");
        }
    }

    /// <summary>Writes <paramref name="recording"/> and removes the oldest beyond <see cref="Kept"/>; returns the new file, or null when the folder is not the game's to write.</summary>
    /// <exception cref="IOException">The recording cannot be written, or is beyond <see cref="RecordingLimits"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The recording cannot be written.</exception>
    public string? Keep(Recording recording)
    {
        if (recording.Frames.FrameCount > RecordingLimits.Frames || recording.Frames.Bytes.Length > RecordingLimits.BodyBytes / 2)
        {
            throw new IOException($"the run is too long to keep ({recording.Frames.FrameCount} frames; a recording holds at most {RecordingLimits.Frames})");
        }

        if (KindOf(Path) == FileKind.Missing)
        {
            PrivateFiles.EnsureFolder(Path);
        }

        if (!IsOwnFolder())
        {
            return null;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var name = string.Create(
            CultureInfo.InvariantCulture, $"level{recording.Level:00}-{recording.Outcome.ToString().ToLowerInvariant()}-{stamp}");
        var file = System.IO.Path.Combine(Path, name + RecordingFile.Extension);
        for (var n = 2; KindOf(file) != FileKind.Missing || KindOf(file + PartialExtension) != FileKind.Missing; n++)
        {
            file = System.IO.Path.Combine(Path, $"{name}-{n}{RecordingFile.Extension}");
        }

        RecordingFile.Write(recording, file);
        Prune();
        return file;
    }

    /// <summary>Whether <see cref="Path"/> is a real folder; when it is anything else that is said once.</summary>
    private bool IsOwnFolder()
    {
        var kind = KindOf(Path);
        if (kind is FileKind.Folder or FileKind.Missing)
        {
            return kind == FileKind.Folder;
        }

        if (!_refusalSaid)
        {
            _refusalSaid = true;
            Say($"{Path} is {SafeFile.Describe(kind)}, not a folder: runs are not recorded there, and it is left as it is.");
        }

        return false;
    }

    /// <summary>What <paramref name="path"/> is, without following it; one that cannot be looked at counts as not the game's.</summary>
    private static FileKind KindOf(string path)
    {
        try
        {
            return SafeFile.KindOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Device;
        }
    }

    /// <summary>Narrows the folder, seen as a folder and not a link just before, to 0700.</summary>
    private void NarrowFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var mode = File.GetUnixFileMode(Path);
            if ((mode & ~PrivateFiles.FolderMode & (UnixFileMode)0x1FF) != 0)
            {
                File.SetUnixFileMode(Path, mode & PrivateFiles.FolderMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another owner's, or a read-only mount: the mode stays.
        }
    }

    /// <summary>Narrows a recording to 0600 through a handle opened without following a link.</summary>
    private static void NarrowRecording(string file)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            using var opened = SafeFile.OpenRead(file, long.MaxValue);
            var mode = File.GetUnixFileMode(opened.SafeFileHandle);
            if ((mode & ~PrivateFiles.FileMode & (UnixFileMode)0x1FF) != 0)
            {
                File.SetUnixFileMode(opened.SafeFileHandle, mode & PrivateFiles.FileMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swapped since it was listed, or another owner's: it keeps its mode.
        }
    }

    private void Prune()
    {
        var recordings = new List<FileInfo>();
        foreach (var entry in Entries())
        {
            if (entry.EndsWith(RecordingFile.Extension, StringComparison.Ordinal) && KindOf(entry) == FileKind.Regular)
            {
                recordings.Add(new FileInfo(entry));
            }
        }

        foreach (var old in recordings.OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).Skip(Kept))
        {
            // Removing a name never follows it, and the name was a regular file a moment ago.
            TryDelete(old.FullName);
        }
    }

    private string[] Entries()
    {
        try
        {
            var entries = Directory.GetFileSystemEntries(Path);
            Array.Sort(entries, StringComparer.Ordinal);
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{Path} cannot be listed: {e.Message}");
            return [];
        }
    }

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"{file} cannot be removed: {e.Message}");
        }
    }

    private void Say(string line)
    {
        if (_log is not null)
        {
            _log.Warning(line);
        }
        else
        {
            Console.Error.WriteLine("emberfrost: " + line);
        }
    }
}
