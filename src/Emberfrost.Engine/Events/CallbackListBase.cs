using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Events;

/// <summary>
/// An ordered list of persistent callback entries followed by run-time listeners. Invoking runs the
/// entries that are on, in order, then the listeners in the order added. A callback that throws ends
/// that invocation; the exception reaches the caller.
/// </summary>
public abstract class CallbackListBase
{
    private readonly List<PersistentCallback> _persistent = [];

    /// <summary>
    /// The entries as they are when a call starts (they change only while content is bound); walked as a
    /// span, the loop over them keeps none of the list's checks.
    /// </summary>
    protected ReadOnlySpan<PersistentCallback> Persistent => CollectionsMarshal.AsSpan(_persistent);

    public int GetPersistentEventCount() => _persistent.Count;

    public PersistentCallback GetPersistentEvent(int index) => _persistent[index];

    /// <summary>Switches persistent entry <paramref name="index"/> on or off.</summary>
    public void SetPersistentListenerState(int index, bool on) => _persistent[index].IsOn = on;

    /// <summary>Appends an entry; its delegate must fit this list (the binder guarantees it).</summary>
    public void AddPersistent(PersistentCallback callback)
    {
        if (!Fits(callback.Invoker))
        {
            throw new ArgumentException($"{callback} does not fit a {GetType().Name}.", nameof(callback));
        }

        _persistent.Add(callback);
    }

    /// <summary>The argument types a callback of this list receives, empty for none.</summary>
    public abstract Type[] ArgumentTypes { get; }

    private protected abstract bool Fits(Delegate invoker);
}
