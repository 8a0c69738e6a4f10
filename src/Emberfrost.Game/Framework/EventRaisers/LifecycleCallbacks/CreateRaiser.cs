using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers.LifecycleCallbacks;

/// <summary>Invokes its callback list once, when the component is created.</summary>
public sealed class CreateRaiser : Component
{
    public CallbackList onHappened = new();

    protected override void OnCreated() => onHappened.Invoke();
}
