using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 32-bit float.</summary>
public sealed class FloatResponseEvent : CallbackList<float>
{
}
