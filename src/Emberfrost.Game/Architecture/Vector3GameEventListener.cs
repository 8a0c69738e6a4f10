using System.Numerics;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="Vector3GameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class Vector3GameEventListener : BaseGameEventListener<Vector3, Vector3GameEvent, Vector3ResponseEvent>
{
    public Vector3ResponseEvent response = new();

    protected override void OnResponse(Vector3 value) => response.Invoke(value);
}
