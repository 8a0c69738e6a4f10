using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace KorvoFramework.EventRaisers;

/// <summary>
/// What the trigger and collision raisers share: a contact whose other entity carries <see cref="tag"/>,
/// while <see cref="isEnable"/> holds, writes a log line and, <see cref="startDuration"/> game seconds later
/// (always through a stream timer, so at the earliest on the next frame), invokes the raiser's callback
/// list with the contact. Tag and switch are checked at the contact only; each contact has its own timer.
/// A raise still pending when the raiser is destroyed is dropped.
/// </summary>
/// <typeparam name="TContact">What the callbacks receive: the other collider, or the collision record.</typeparam>
public abstract class ContactEventRaiser<TContact> : EventRaiser
{
    public bool isEnable = true;

    [ValueRange(0, 3600)]
    public float startDuration;

    [Names(NameKind.Tag)]
    public string tag = Entity.DefaultTag;

    private readonly string _logPrefix;
    private string? _logLine;

    /// <param name="logPrefix">Starts the log line, before the raiser's type name.</param>
    protected ContactEventRaiser(string logPrefix) => _logPrefix = logPrefix;

    /// <summary>The callback list a raise invokes (the subclass's <c>onHappened</c>).</summary>
    protected abstract CallbackList<TContact> Happened { get; }

    public void EnableEvent() => isEnable = true;

    public void DisableEvent() => isEnable = false;

    /// <summary>Raises for <paramref name="contact"/> if <paramref name="other"/> (its other entity) has the tag.</summary>
    protected void RaiseIfTagMatches(TContact contact, Entity other)
    {
        if (!isEnable || !other.CompareTag(tag))
        {
            return;
        }

        World.Log.Info(_logLine ??= _logPrefix + GetType().FullName);
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, startDuration)), World.TimeProvider)
            .Subscribe((Raiser: this, Contact: contact), static (_, state) => state.Raiser.Happen(state.Contact));
    }

    private void Happen(TContact contact)
    {
        if (!IsDestroyed)
        {
            Happened.Invoke(contact);
        }
    }
}
