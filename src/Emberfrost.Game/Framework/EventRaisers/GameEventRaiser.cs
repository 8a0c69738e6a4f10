using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers;

/// <summary>Invokes its callback list whenever <see cref="Raise"/> is called, typically from another callback list.</summary>
public sealed class GameEventRaiser : EventRaiser
{
    public CallbackList? onHappened = new();

    public void Raise() => onHappened?.Invoke();
}
