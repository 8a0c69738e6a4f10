namespace Architecture;

/// <summary>A payload-less channel: raise it and register listener objects on it.</summary>
public interface IGameEvent
{
    void Raise();

    void AddListener(IGameEventListener listener);

    void RemoveListener(IGameEventListener listener);

    void RemoveAll();
}
