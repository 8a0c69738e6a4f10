namespace Emberfrost.Engine.Storage;

/// <summary>
/// A file the game was asked to read or write is not one of its own regular files (a link, a pipe, a device,
/// a folder), is larger than it may be, or lies outside the folder it belongs to. The message is one line
/// that starts with the path. It is an <see cref="IOException"/>, so code that already survives a failing
/// disk survives a hostile file the same way.
/// </summary>
public sealed class UnsafeFileException : IOException
{
    public UnsafeFileException(string path, string message)
        : base(path + ": " + message)
    {
        FilePath = path;
        Reason = message;
    }

    public UnsafeFileException()
    {
        FilePath = "";
        Reason = Message;
    }

    public UnsafeFileException(string message)
        : base(message)
    {
        FilePath = "";
        Reason = message;
    }

    public UnsafeFileException(string message, Exception innerException)
        : base(message, innerException)
    {
        FilePath = "";
        Reason = message;
    }

    /// <summary>The path that was refused.</summary>
    public string FilePath { get; }

    /// <summary>The message without the path ("a symbolic link, not a regular file; refused").</summary>
    public string Reason { get; }
}
