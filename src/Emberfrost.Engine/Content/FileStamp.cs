using System.Security.Cryptography;

namespace Emberfrost.Engine.Content;

/// <summary>
/// A content file as it was read: its path and a hash of its bytes. Size and write time would not do: a
/// file rewritten within the file system's timestamp tick (a tool saving twice, a script editing in a loop)
/// keeps both, and a cache trusting them would go on using what the file said before.
/// </summary>
internal readonly record struct FileStamp(string Path, string Hash)
{
    public static FileStamp Of(string path, ReadOnlySpan<byte> bytes) => new(path, Convert.ToHexString(SHA256.HashData(bytes)));
}
