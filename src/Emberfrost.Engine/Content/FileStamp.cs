namespace Emberfrost.Engine.Content;

/// <summary>A content file as it was read: its path, size and last write time.</summary>
internal readonly record struct FileStamp(string Path, long Length, DateTime Written)
{
    /// <summary>The stamp of <paramref name="path"/>; a missing file has length -1.</summary>
    public static FileStamp Of(string path, FileInfo info) =>
        info.Exists ? new(path, info.Length, info.LastWriteTimeUtc) : new(path, -1, default);
}
