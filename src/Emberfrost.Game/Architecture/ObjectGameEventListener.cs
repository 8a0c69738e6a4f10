namespace Architecture;

/// <summary>Answers each raise of a <see cref="ObjectGameEvent"/> by invoking <see cref="response"/> with its payload.</summary>
public sealed class ObjectGameEventListener : BaseGameEventListener<object, ObjectGameEvent, ObjectResponseEvent>
{
    public ObjectResponseEvent response = new();

    protected override void OnResponse(object value) => response.Invoke(value);
}
