namespace Architecture;

/// <summary>An object a typed channel notifies, with the payload, when it is raised.</summary>
public interface IGameEventListener<in T>
{
    void OnEventRaised(T value);
}
