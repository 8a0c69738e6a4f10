using System.Numerics;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 2D vector.</summary>
public sealed class Vector2ResponseEvent : CallbackList<Vector2>
{
}
