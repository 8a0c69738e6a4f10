using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>The first input system of every frame: the platform's own commands (<see cref="IPlatform.PollCommands"/>).</summary>
public sealed class PlatformCommands : IFrameSystem
{
    private readonly World _world;
    private readonly IPlatform _platform;

    public PlatformCommands(World world, IPlatform platform)
    {
        _world = world;
        _platform = platform;
    }

    public void Run(float deltaTime) => _platform.PollCommands(_world);
}
