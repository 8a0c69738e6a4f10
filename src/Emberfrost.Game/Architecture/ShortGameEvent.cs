namespace Architecture;

/// <summary>An event channel asset carrying a 16-bit signed integer.</summary>
public sealed class ShortGameEvent : GameEventBase<short>
{
}
