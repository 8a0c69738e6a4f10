namespace Architecture;

/// <summary>An event channel asset carrying a bool.</summary>
public sealed class BoolGameEvent : GameEventBase<bool>
{
}
