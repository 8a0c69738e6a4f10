using System.Numerics;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="Vector4GameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class Vector4GameEventListener : BaseGameEventListener<Vector4, Vector4GameEvent, Vector4ResponseEvent>
{
    public Vector4ResponseEvent response = new();

    protected override void OnResponse(Vector4 value) => response.Invoke(value);
}
