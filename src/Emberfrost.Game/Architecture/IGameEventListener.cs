namespace Architecture;

/// <summary>An object a payload-less channel notifies when it is raised.</summary>
public interface IGameEventListener
{
    void OnEventRaised();
}
