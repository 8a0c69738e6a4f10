namespace Architecture;

/// <summary>An event channel asset carrying an 8-bit signed integer.</summary>
public sealed class SByteGameEvent : GameEventBase<sbyte>
{
}
