using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a bool.</summary>
public sealed class BoolResponseEvent : CallbackList<bool>
{
}
