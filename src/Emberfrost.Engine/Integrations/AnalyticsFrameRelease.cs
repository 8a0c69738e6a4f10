using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Integrations;

/// <summary>
/// At the start of each frame, hands the analytics events the last frame held back to the writer, so they
/// reach it only after that frame's settings writes were committed. Does nothing until the world has an SDK.
/// </summary>
public sealed class AnalyticsFrameRelease(World world) : IFrameSystem
{
    public void Run(float deltaTime) => world.GetService<AnalyticsSdk>()?.ReleaseFrameEvents();
}
