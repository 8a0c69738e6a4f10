using System.Numerics;

namespace Architecture;

/// <summary>An event channel asset carrying a 2D vector.</summary>
public sealed class Vector2GameEvent : GameEventBase<Vector2>
{
}
