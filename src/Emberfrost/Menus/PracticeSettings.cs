using Emberfrost.Engine.Storage;
using KorvoGame.LevelSystem;

namespace Emberfrost.Menus;

/// <summary>
/// The settings of a world that plays a level again from the Levels page: everything is the player's store,
/// except the level position, which this world moves in memory, so playing an earlier level never moves the
/// saved position back. Once the position here goes beyond the saved one (the level the player had come to
/// is won), the world has caught up with the saved game and writes its position through from then on.
/// </summary>
public sealed class PracticeSettings : ISettingsStore
{
    private static readonly string[] PositionKeys = [LevelSystem.chapterKey, LevelSystem.levelKey, LevelSystem.virtualLevel];

    private readonly ISettingsStore _saved;
    private readonly LevelSystem _table;
    private readonly Dictionary<string, int> _position = new(StringComparer.Ordinal);
    private bool _caughtUp;

    /// <param name="saved">The player's store.</param>
    /// <param name="table">The level table the position is counted in.</param>
    public PracticeSettings(ISettingsStore saved, LevelSystem table)
    {
        _saved = saved;
        _table = table;
        foreach (var key in PositionKeys)
        {
            if (saved.HasKey(key))
            {
                _position[key] = saved.GetInt(key);
            }
        }
    }

    /// <summary>The player's store under this layer.</summary>
    public ISettingsStore Saved => _saved;

    /// <summary>Whether the position has gone beyond the saved one and is written through now.</summary>
    public bool CaughtUp => _caughtUp;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_caughtUp && IsPosition(key))
        {
            return _position.TryGetValue(key, out var value) ? value : defaultValue;
        }

        return _saved.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        if (_caughtUp || !IsPosition(key))
        {
            _saved.SetInt(key, value);
            return;
        }

        _position[key] = value;

        // The level index is written last whenever the position moves, so the position is whole here.
        if (key == LevelSystem.levelKey && LevelProgress.SavedNumber(this, _table) > LevelProgress.SavedNumber(_saved, _table))
        {
            _caughtUp = true;
            foreach (var (positionKey, positionValue) in _position)
            {
                _saved.SetInt(positionKey, positionValue);
            }
        }
    }

    public bool HasKey(string key) => !_caughtUp && IsPosition(key) ? _position.ContainsKey(key) : _saved.HasKey(key);

    public void DeleteKey(string key)
    {
        if (!_caughtUp && IsPosition(key))
        {
            _position.Remove(key);
            return;
        }

        _saved.DeleteKey(key);
    }

    public void Commit() => _saved.Commit();

    public Dictionary<string, int> Snapshot()
    {
        var snapshot = _saved.Snapshot();
        if (!_caughtUp)
        {
            foreach (var key in PositionKeys)
            {
                snapshot.Remove(key);
            }

            foreach (var (key, value) in _position)
            {
                snapshot[key] = value;
            }
        }

        return snapshot;
    }

    private static bool IsPosition(string key) => Array.IndexOf(PositionKeys, key) >= 0;
}
