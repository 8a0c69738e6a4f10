using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking an 8-bit unsigned integer.</summary>
public sealed class ByteResponseEvent : CallbackList<byte>
{
}
