using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 32-bit signed integer.</summary>
public sealed class IntResponseEvent : CallbackList<int>
{
}
