using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 64-bit float.</summary>
public sealed class DoubleResponseEvent : CallbackList<double>
{
}
