using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a text.</summary>
public sealed class StringResponseEvent : CallbackList<string>
{
}
