namespace Architecture;

/// <summary>An event channel asset carrying a 64-bit signed integer.</summary>
public sealed class LongGameEvent : GameEventBase<long>
{
}
