/*
 * Invoke hands the caller's two arguments to the persistent entries first, then to the listeners
 * added in code.
 */
namespace Emberfrost.Engine.Events;

/// <summary>A callback list whose callbacks receive two arguments from the caller.</summary>
public class CallbackList<T1, T2> : CallbackListBase
{
    private readonly List<Action<T1, T2>> _listeners = [];

    public override Type[] ArgumentTypes => [typeof(T1), typeof(T2)];

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    /// <summary>
    /// Removes one matching registration; a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 first, T2 second)
    {
        foreach (var entry in Persistent)
        {
            if (!entry.IsOn || entry.IsTargetGone)
            {
                continue;
            }

            // Entries with a fixed argument or a parameterless method hold a plain Action, so the
            // caller's pair is dropped.
            if (entry.Invoker is Action<T1, T2> dynamic)
            {
                dynamic(first, second);
            }
            else
            {
                ((Action)entry.Invoker)();
            }
        }

        // Count is reread each pass, so a listener added during the call runs in it too.
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i](first, second);
        }
    }

    private protected override bool Fits(Delegate invoker) => invoker is Action or Action<T1, T2>;
}
