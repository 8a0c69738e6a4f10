namespace Architecture;

/// <summary>Answers each raise of a <see cref="CharGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class CharGameEventListener : BaseGameEventListener<char, CharGameEvent, CharResponseEvent>
{
    public CharResponseEvent response = new();

    protected override void OnResponse(char value) => response.Invoke(value);
}
