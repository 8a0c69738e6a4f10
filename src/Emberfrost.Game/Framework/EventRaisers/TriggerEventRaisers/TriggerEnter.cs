using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.TriggerEventRaisers;

/// <summary>Raises when a collider enters the trigger.</summary>
public sealed class TriggerEnter : TriggerEventRaiser, ITriggerEnterHandler
{
    void ITriggerEnterHandler.OnTriggerEnter(Collider other) => RaiseIfTagMatches(other);
}
