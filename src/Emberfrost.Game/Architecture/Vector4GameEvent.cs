using System.Numerics;

namespace Architecture;

/// <summary>An event channel asset carrying a 4D vector.</summary>
public sealed class Vector4GameEvent : GameEventBase<Vector4>
{
}
