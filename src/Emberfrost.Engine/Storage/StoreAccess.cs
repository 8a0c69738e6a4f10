namespace Emberfrost.Engine.Storage;

/// <summary>What a store may do with its file this run.</summary>
public enum StoreAccess
{
    /// <summary>Nothing: no file could be had, or the one there is not to be touched; the store lives in memory.</summary>
    None,

    /// <summary>The stored data can be read, nothing can be written.</summary>
    ReadOnly,

    /// <summary>Read and written.</summary>
    ReadWrite,
}
