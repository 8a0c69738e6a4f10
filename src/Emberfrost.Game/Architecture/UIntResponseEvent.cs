using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 32-bit unsigned integer.</summary>
public sealed class UIntResponseEvent : CallbackList<uint>
{
}
