using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace Game.Utilities;

/// <summary>
/// Invokes its callback list once, <see cref="delay"/> game seconds after the component's first frame. The
/// timer is not tied to the component: disabling it does not stop the wait. If the component is destroyed
/// before the timer fires, the invocation is dropped, so nothing runs for a component that is gone.
/// </summary>
public sealed class StartAfter : Component
{
    [ValueRange(0, 3600)]
    public float delay;

    public CallbackList onDelayElapsed = new();

    protected override void OnStart() =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, delay)), World.TimeProvider).Subscribe(this, static (_, self) => self.Elapse());

    private void Elapse()
    {
        if (!IsDestroyed)
        {
            onDelayElapsed.Invoke();
        }
    }
}
