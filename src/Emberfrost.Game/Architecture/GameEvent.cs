namespace Architecture;

/// <summary>A payload-less event channel asset.</summary>
public sealed class GameEvent : GameEventBase
{
}
