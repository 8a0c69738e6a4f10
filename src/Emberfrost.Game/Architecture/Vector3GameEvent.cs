using System.Numerics;

namespace Architecture;

/// <summary>An event channel asset carrying a 3D vector.</summary>
public sealed class Vector3GameEvent : GameEventBase<Vector3>
{
}
