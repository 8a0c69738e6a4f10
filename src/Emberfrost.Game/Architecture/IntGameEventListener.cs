namespace Architecture;

/// <summary>Answers each raise of a <see cref="IntGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class IntGameEventListener : BaseGameEventListener<int, IntGameEvent, IntResponseEvent>
{
    public IntResponseEvent response = new();

    protected override void OnResponse(int value) => response.Invoke(value);
}
