namespace Architecture;

/// <summary>An event channel asset carrying a text.</summary>
public sealed class StringGameEvent : GameEventBase<string>
{
}
