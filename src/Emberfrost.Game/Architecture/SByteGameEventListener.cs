namespace Architecture;

/// <summary>Answers each raise of a <see cref="SByteGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class SByteGameEventListener : BaseGameEventListener<sbyte, SByteGameEvent, SByteResponseEvent>
{
    public SByteResponseEvent response = new();

    protected override void OnResponse(sbyte value) => response.Invoke(value);
}
