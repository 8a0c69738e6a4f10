using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Physics;
using R3;

namespace KorvoFramework.EventRaisers.CollisionEventRaisers;

/// <summary>
/// Base of the collision raisers: a collision whose other entity carries <see cref="tag"/>, while
/// <see cref="isEnable"/> holds, writes a log line and, <see cref="startDuration"/> game seconds later
/// (always through a stream timer), invokes <see cref="onHappened"/> with the collision record. Tag and
/// switch are checked at the contact only; each contact has its own timer. A raise still pending when the
/// raiser is destroyed is dropped.
/// </summary>
public abstract class CollisionEventRaiser : EventRaiser
{
    public bool isEnable = true;

    public float startDuration;

    public Event onHappened = new();

    public string tag = Entity.DefaultTag;

    private string? _logLine;

    public void EnableEvent() => isEnable = true;

    public void DisableEvent() => isEnable = false;

    protected void RaiseIfTagMatches(Collision c)
    {
        if (!isEnable || !c.Entity.CompareTag(tag))
        {
            return;
        }

        World.Log.Info(_logLine ??= "[CollisionEventRaiser]: " + GetType().FullName);
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, startDuration)), World.TimeProvider)
            .Subscribe((Raiser: this, Collision: c), static (_, state) => state.Raiser.Happen(state.Collision));
    }

    private void Happen(Collision c)
    {
        if (!IsDestroyed)
        {
            onHappened.Invoke(c);
        }
    }

    /// <summary>A callback list whose callbacks receive the collision record.</summary>
    public sealed class Event : CallbackList<Collision>
    {
    }
}
