namespace Architecture;

/// <summary>A channel that carries a payload of type <typeparamref name="T"/>.</summary>
public interface IGameEvent<T>
{
    void Raise(T value);

    void AddListener(IGameEventListener<T> listener);

    void RemoveListener(IGameEventListener<T> listener);

    void RemoveAll();
}
