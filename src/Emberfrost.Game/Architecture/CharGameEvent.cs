namespace Architecture;

/// <summary>An event channel asset carrying a UTF-16 code unit.</summary>
public sealed class CharGameEvent : GameEventBase<char>
{
}
