namespace Emberfrost.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers by string key. Every write is durable when the call returns; a key never
/// written reads as the given default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>A copy of every key and its value as they stand (a recording starts from it).</summary>
    Dictionary<string, int> Snapshot();
}
