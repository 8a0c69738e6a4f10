using Emberfrost.Engine.Platform;
using Xunit.Abstractions;

namespace Emberfrost.Engine.Tests.Platform;

/// <summary>The frame order of a booted world, printed so that a change in it shows in review.</summary>
public sealed class EngineSystemsTests(ITestOutputHelper output)
{
    [Fact]
    public void EveryEngineSystemIsRegisteredAtBootInTheDocumentedOrder()
    {
        using var host = new GameHost();
        var order = EngineSystems.Describe(host.World);
        output.WriteLine(order);

        Assert.Equal(
            "Input: AnalyticsFrameRelease\n" +
            "FixedStep: PhysicsWorld\n" +
            "Late: Shatter UiLayer Tweens DelayedCalls\n" +
            "EndOfFrame: SceneManager KeyPresses\n" +
            "Overlay:\n",
            order);
    }
}
