namespace Architecture;

/// <summary>An event channel asset carrying a 32-bit signed integer.</summary>
public sealed class IntGameEvent : GameEventBase<int>
{
}
