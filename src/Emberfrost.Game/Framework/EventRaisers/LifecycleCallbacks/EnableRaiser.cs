using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers.LifecycleCallbacks;

/// <summary>Invokes its callback list each time the component is enabled.</summary>
public sealed class EnableRaiser : Component
{
    public CallbackList onHappened = new();

    protected override void OnEnabled() => onHappened.Invoke();
}
