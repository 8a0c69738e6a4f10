using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers.LifecycleCallbacks;

/// <summary>Invokes its callback list each time the component is disabled (including before it is destroyed).</summary>
public sealed class DisableRaiser : Component
{
    public CallbackList onHappened = new();

    protected override void OnDisabled() => onHappened.Invoke();
}
