namespace Emberfrost.Engine.Events;

/// <summary>
/// A callback list whose callbacks receive one argument from the caller. A persistent entry with a fixed
/// argument ignores the caller's.
/// </summary>
public class CallbackList<T> : CallbackListBase
{
    private readonly List<Action<T>> _listeners = [];

    public override Type[] ArgumentTypes => [typeof(T)];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T argument)
    {
        foreach (var entry in Persistent)
        {
            if (!entry.IsOn || entry.IsTargetGone)
            {
                continue;
            }

            if (entry.Invoker is Action<T> dynamic)
            {
                dynamic(argument);
            }
            else
            {
                ((Action)entry.Invoker)();
            }
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](argument);
        }
    }

    private protected override bool Fits(Delegate invoker) => invoker is Action or Action<T>;
}
