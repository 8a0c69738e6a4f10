using Architecture;

namespace Emberfrost.Game.Tests.Architecture;

/// <summary>A listener object that writes its name (and payload) to a shared call log, then runs an optional step.</summary>
internal sealed class ProbeListener(List<string> calls, string name) : IGameEventListener, IGameEventListener<int>
{
    public Action? OnRaised { get; set; }

    public void OnEventRaised()
    {
        calls.Add(name);
        OnRaised?.Invoke();
    }

    public void OnEventRaised(int value)
    {
        calls.Add(name + ":" + value);
        OnRaised?.Invoke();
    }
}
