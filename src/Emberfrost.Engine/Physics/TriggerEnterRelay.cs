using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Entities;
using R3;

namespace Emberfrost.Engine.Physics;

/// <summary>
/// Turns the trigger entries of its entity into a stream; added on demand by
/// <see cref="PhysicsObservables.OnTriggerEnterAsObservable(Entity)"/>. The stream completes when the
/// entity is destroyed.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component's end is OnDestroyed, which disposes the subject.")]
public sealed class TriggerEnterRelay : Component, ITriggerEnterHandler
{
    private readonly Subject<Collider> _entered = new();

    public Observable<Collider> Entered => _entered;

    public void OnTriggerEnter(Collider other) => _entered.OnNext(other);

    protected override void OnDestroyed()
    {
        _entered.OnCompleted();
        _entered.Dispose();
    }
}
