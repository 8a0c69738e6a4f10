namespace Architecture;

/// <summary>Answers each raise of a <see cref="UShortGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class UShortGameEventListener : BaseGameEventListener<ushort, UShortGameEvent, UShortResponseEvent>
{
    public UShortResponseEvent response = new();

    protected override void OnResponse(ushort value) => response.Invoke(value);
}
