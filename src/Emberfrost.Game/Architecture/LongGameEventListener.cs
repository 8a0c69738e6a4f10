namespace Architecture;

/// <summary>Answers each raise of a <see cref="LongGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class LongGameEventListener : BaseGameEventListener<long, LongGameEvent, LongResponseEvent>
{
    public LongResponseEvent response = new();

    protected override void OnResponse(long value) => response.Invoke(value);
}
