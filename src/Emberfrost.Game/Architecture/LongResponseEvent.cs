using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 64-bit signed integer.</summary>
public sealed class LongResponseEvent : CallbackList<long>
{
}
