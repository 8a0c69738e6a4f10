namespace Architecture;

/// <summary>An event channel asset carrying any engine object (entity, component or asset).</summary>
public sealed class ObjectGameEvent : GameEventBase<object>
{
}
