namespace Emberfrost.Engine.Storage;

/// <summary>What a path names, seen without following a link at its end.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Pipe,
    Device,
    Socket,
}
