using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.TriggerEventRaisers;

/// <summary>Raises when a collider leaves the trigger.</summary>
public sealed class TriggerExit : TriggerEventRaiser, ITriggerExitHandler
{
    void ITriggerExitHandler.OnTriggerExit(Collider other) => RaiseIfTagMatches(other);
}
