namespace Architecture;

/// <summary>Answers each raise of a <see cref="BoolGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class BoolGameEventListener : BaseGameEventListener<bool, BoolGameEvent, BoolResponseEvent>
{
    public BoolResponseEvent response = new();

    protected override void OnResponse(bool value) => response.Invoke(value);
}
