namespace Emberfrost.Replays;

/// <summary>What a path names, seen without following a link.</summary>
internal enum EntryKind
{
    Missing,
    RegularFile,
    Folder,
    Link,

    /// <summary>A FIFO, socket or device.</summary>
    Special,
}
