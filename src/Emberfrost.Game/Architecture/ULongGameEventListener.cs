namespace Architecture;

/// <summary>Answers each raise of a <see cref="ULongGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class ULongGameEventListener : BaseGameEventListener<ulong, ULongGameEvent, ULongResponseEvent>
{
    public ULongResponseEvent response = new();

    protected override void OnResponse(ulong value) => response.Invoke(value);
}
