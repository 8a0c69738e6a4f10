using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Physics;
using R3;

namespace KorvoFramework.EventRaisers.TriggerEventRaisers;

/// <summary>
/// Base of the trigger raisers: a contact with a collider whose entity carries <see cref="tag"/>, while
/// <see cref="isEnable"/> holds, writes a log line and, <see cref="startDuration"/> game seconds later
/// (always through a stream timer, so at the earliest on the next frame), invokes <see cref="onHappened"/>
/// with the other collider. Tag and switch are checked at the contact only; each contact has its own timer.
/// A raise still pending when the raiser is destroyed is dropped; the other collider is handed over as it
/// is by then, even if it has been destroyed meanwhile (an exit caused by its destruction still raises).
/// </summary>
public abstract class TriggerEventRaiser : EventRaiser
{
    public bool isEnable = true;

    public float startDuration;

    public Event onHappened = new();

    public string tag = Entity.DefaultTag;

    private string? _logLine;

    public void EnableEvent() => isEnable = true;

    public void DisableEvent() => isEnable = false;

    public void AddListener(Action<Collider> listener) => onHappened.AddListener(listener);

    public void RemoveListener(Action<Collider> listener) => onHappened.RemoveListener(listener);

    protected void RaiseIfTagMatches(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!isEnable || !other.Entity.CompareTag(tag))
        {
            return;
        }

        World.Log.Info(_logLine ??= "[TriggerEventRaiser]: " + GetType().FullName);
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, startDuration)), World.TimeProvider)
            .Subscribe((Raiser: this, Other: other), static (_, state) => state.Raiser.Happen(state.Other));
    }

    private void Happen(Collider other)
    {
        if (!IsDestroyed)
        {
            onHappened.Invoke(other);
        }
    }

    /// <summary>A callback list whose callbacks receive the other collider.</summary>
    public sealed class Event : CallbackList<Collider>
    {
    }
}
