using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>
/// Listens to any channel, typed ones included, and answers every raise without the payload.
/// </summary>
public sealed class GameEventListener : BaseGameEventListener<GameEventBase, CallbackList>
{
}
