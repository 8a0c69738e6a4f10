using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a UTF-16 code unit.</summary>
public sealed class CharResponseEvent : CallbackList<char>
{
}
