using Emberfrost.Engine.Physics;

namespace KorvoFramework.EventRaisers.TriggerEventRaisers;

/// <summary>Raises on every physics step while a collider stays in the trigger.</summary>
public sealed class TriggerStay : TriggerEventRaiser, ITriggerStayHandler
{
    void ITriggerStayHandler.OnTriggerStay(Collider other) => RaiseIfTagMatches(other);
}
