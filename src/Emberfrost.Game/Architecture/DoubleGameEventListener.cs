namespace Architecture;

/// <summary>Answers each raise of a <see cref="DoubleGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class DoubleGameEventListener : BaseGameEventListener<double, DoubleGameEvent, DoubleResponseEvent>
{
    public DoubleResponseEvent response = new();

    protected override void OnResponse(double value) => response.Invoke(value);
}
