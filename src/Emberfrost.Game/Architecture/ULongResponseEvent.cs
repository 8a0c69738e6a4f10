using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 64-bit unsigned integer.</summary>
public sealed class ULongResponseEvent : CallbackList<ulong>
{
}
