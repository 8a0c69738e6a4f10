namespace Emberfrost.Engine.Storage;

/// <summary>Sees every statement that changes a store's file, just before it runs (the crash tests' fault probe).</summary>
public interface IStoreWriteObserver
{
    /// <summary>Called before one write; <paramref name="what"/> names it (a statement, a key, an event).</summary>
    void BeforeWrite(string what);
}
