using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 16-bit signed integer.</summary>
public sealed class ShortResponseEvent : CallbackList<short>
{
}
