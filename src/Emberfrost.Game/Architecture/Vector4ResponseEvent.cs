using System.Numerics;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 4D vector.</summary>
public sealed class Vector4ResponseEvent : CallbackList<Vector4>
{
}
