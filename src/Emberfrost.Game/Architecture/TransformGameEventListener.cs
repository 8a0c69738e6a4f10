using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>Answers each raise of a <see cref="TransformGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class TransformGameEventListener : BaseGameEventListener<Transform, TransformGameEvent, TransformResponseEvent>
{
    public TransformResponseEvent response = new();

    protected override void OnResponse(Transform value) => response.Invoke(value);
}
