using System.Globalization;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Replays;

/// <summary>
/// The <c>replays/</c> folder of the data folder: each kept run as <c>level03-lost-20261224-011530-123.efreplay</c>
/// (level, outcome, UTC time), and only the newest <see cref="Kept"/> files stay.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";

    /// <summary>How many recordings are kept.</summary>
    public const int Kept = 20;

    public ReplayFolder(string dataFolder) => Path = System.IO.Path.Combine(dataFolder, FolderName);

    public string Path { get; }

    /// <summary>Writes <paramref name="recording"/> and removes the oldest beyond <see cref="Kept"/>; returns the new file.</summary>
    public string Keep(Recording recording)
    {
        PrivateFiles.EnsureFolder(Path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var name = string.Create(
            CultureInfo.InvariantCulture, $"level{recording.Level:00}-{recording.Outcome.ToString().ToLowerInvariant()}-{stamp}");
        var file = System.IO.Path.Combine(Path, name + RecordingFile.Extension);
        for (var n = 2; File.Exists(file); n++)
        {
            file = System.IO.Path.Combine(Path, $"{name}-{n}{RecordingFile.Extension}");
        }

        RecordingFile.Write(recording, file);
        Prune();
        return file;
    }

    private void Prune()
    {
        var files = new DirectoryInfo(Path).GetFiles("*" + RecordingFile.Extension)
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var old in files.Skip(Kept))
        {
            old.Delete();
        }
    }
}
