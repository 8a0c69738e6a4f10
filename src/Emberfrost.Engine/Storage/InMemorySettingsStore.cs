namespace Emberfrost.Engine.Storage;

/// <summary>A settings store that forgets everything at exit; for tests and runs with no data folder.</summary>
public sealed class InMemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void Commit()
    {
        // Nothing outlives the run, so there is nothing to make durable.
    }
}
