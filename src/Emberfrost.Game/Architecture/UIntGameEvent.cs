namespace Architecture;

/// <summary>An event channel asset carrying a 32-bit unsigned integer.</summary>
public sealed class UIntGameEvent : GameEventBase<uint>
{
}
