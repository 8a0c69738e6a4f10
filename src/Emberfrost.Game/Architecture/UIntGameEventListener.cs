namespace Architecture;

/// <summary>Answers each raise of a <see cref="UIntGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class UIntGameEventListener : BaseGameEventListener<uint, UIntGameEvent, UIntResponseEvent>
{
    public UIntResponseEvent response = new();

    protected override void OnResponse(uint value) => response.Invoke(value);
}
