namespace Emberfrost.Engine.Content;

/// <summary>A content file as it was read: its path, size and last write time.</summary>
internal readonly record struct FileStamp(string Path, long Length, DateTime Written)
{
    public static FileStamp Of(string path, FileInfo info) => new(path, info.Length, info.LastWriteTimeUtc);
}
