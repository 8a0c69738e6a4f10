using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 16-bit unsigned integer.</summary>
public sealed class UShortResponseEvent : CallbackList<ushort>
{
}
