namespace Architecture;

/// <summary>An event channel asset carrying a 64-bit unsigned integer.</summary>
public sealed class ULongGameEvent : GameEventBase<ulong>
{
}
