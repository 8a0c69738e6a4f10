namespace Architecture;

/// <summary>Answers each raise of a <see cref="ShortGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class ShortGameEventListener : BaseGameEventListener<short, ShortGameEvent, ShortResponseEvent>
{
    public ShortResponseEvent response = new();

    protected override void OnResponse(short value) => response.Invoke(value);
}
