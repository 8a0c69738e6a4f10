namespace Emberfrost.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers by string key; a key never written reads as the given default. A write is seen
/// by every reader at once and becomes durable with the next <see cref="Commit"/>, together with every other
/// write since the one before: the frame loop commits at the end of each frame, so the writes of one frame
/// are kept or lost together.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Makes the writes since the last commit durable, all of them or none.</summary>
    void Commit();
}
