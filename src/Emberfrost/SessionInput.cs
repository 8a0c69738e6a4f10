using Emberfrost.Engine.Timing;

namespace Emberfrost;

/// <summary>The session's look at watched files and its keys, first thing in each frame's input.</summary>
internal sealed class SessionInput : IFrameSystem
{
    private readonly GameSession _session;

    public SessionInput(GameSession session) => _session = session;

    public void Run(float deltaTime) => _session.Poll();
}
