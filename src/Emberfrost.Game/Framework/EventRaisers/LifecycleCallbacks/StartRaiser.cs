using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace KorvoFramework.EventRaisers.LifecycleCallbacks;

/// <summary>Invokes its callback list once, on the component's first frame.</summary>
public sealed class StartRaiser : Component
{
    public CallbackList onHappened = new();

    protected override void OnStart() => onHappened.Invoke();
}
