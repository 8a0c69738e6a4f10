using System.Numerics;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="QuaternionGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class QuaternionGameEventListener : BaseGameEventListener<Quaternion, QuaternionGameEvent, QuaternionResponseEvent>
{
    public QuaternionResponseEvent response = new();

    protected override void OnResponse(Quaternion value) => response.Invoke(value);
}
