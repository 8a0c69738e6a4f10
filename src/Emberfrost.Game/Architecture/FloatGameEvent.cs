namespace Architecture;

/// <summary>An event channel asset carrying a 32-bit float.</summary>
public sealed class FloatGameEvent : GameEventBase<float>
{
}
