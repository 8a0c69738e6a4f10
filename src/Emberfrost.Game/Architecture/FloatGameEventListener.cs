namespace Architecture;

/// <summary>Answers each raise of a <see cref="FloatGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class FloatGameEventListener : BaseGameEventListener<float, FloatGameEvent, FloatResponseEvent>
{
    public FloatResponseEvent response = new();

    protected override void OnResponse(float value) => response.Invoke(value);
}
