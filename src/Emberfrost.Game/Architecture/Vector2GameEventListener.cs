using System.Numerics;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="Vector2GameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class Vector2GameEventListener : BaseGameEventListener<Vector2, Vector2GameEvent, Vector2ResponseEvent>
{
    public Vector2ResponseEvent response = new();

    protected override void OnResponse(Vector2 value) => response.Invoke(value);
}
