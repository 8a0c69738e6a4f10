using System.Runtime.CompilerServices;

namespace Emberfrost.Engine.Events;

/// <summary>A callback list whose callbacks take no argument from the caller.</summary>
public class CallbackList : CallbackListBase
{
    private readonly List<Action> _listeners = [];

    public override Type[] ArgumentTypes => [];

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var entry in Persistent)
        {
            if (entry.IsOn && !entry.IsTargetGone)
            {
                // AddPersistent admits only Action invokers (Fits), so the checked cast is not needed.
                Unsafe.As<Action>(entry.Invoker)();
            }
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    private protected override bool Fits(Delegate invoker) => invoker is Action;
}
