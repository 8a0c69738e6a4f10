namespace Architecture;

/// <summary>Answers each raise of a <see cref="StringGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class StringGameEventListener : BaseGameEventListener<string, StringGameEvent, StringResponseEvent>
{
    public StringResponseEvent response = new();

    protected override void OnResponse(string value) => response.Invoke(value);
}
