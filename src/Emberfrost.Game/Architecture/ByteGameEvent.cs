namespace Architecture;

/// <summary>An event channel asset carrying an 8-bit unsigned integer.</summary>
public sealed class ByteGameEvent : GameEventBase<byte>
{
}
