namespace Architecture;

/// <summary>An event channel asset carrying a 64-bit float.</summary>
public sealed class DoubleGameEvent : GameEventBase<double>
{
}
