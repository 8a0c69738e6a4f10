namespace Architecture;

/// <summary>An event channel asset carrying a 16-bit unsigned integer.</summary>
public sealed class UShortGameEvent : GameEventBase<ushort>
{
}
