using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking an 8-bit signed integer.</summary>
public sealed class SByteResponseEvent : CallbackList<sbyte>
{
}
