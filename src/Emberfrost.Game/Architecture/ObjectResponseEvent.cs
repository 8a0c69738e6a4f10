using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking any engine object.</summary>
public sealed class ObjectResponseEvent : CallbackList<object>
{
}
