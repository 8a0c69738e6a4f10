using System.Numerics;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a 3D vector.</summary>
public sealed class Vector3ResponseEvent : CallbackList<Vector3>
{
}
