/*
 * Tests replacing a GameHost's world between frames. The restart is queued with BeforeNextFrame,
 * and the next Step carries it out and then runs its frame in the new world. A Probe shows that
 * the old entities are destroyed, and HalfLength makes a leftover frame driver visible in the
 * clock.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Platform;

public sealed class GameHostRestartTests
{
    [Fact]
    public void ARestartBetweenFramesEndsTheOldWorldAndRunsTheNewOneOnTheSamePlatform()
    {
        var platform = new HeadlessPlatform();
        using var host = new GameHost(new World(), platform);
        var old = host.World;
        var log = new List<string>();
        old.CreateScene("Old").Add(new Entity("Thing")).AddComponent(new Probe(log));
        host.FrameDriver = new HalfLength();
        host.Step(2);

        var next = new World();
        var restarts = 0;
        host.BeforeNextFrame(() =>
        {
            restarts++;
            host.Restart(next);
        });
        // Queuing changes nothing yet; the old world stays in place until the next Step.
        Assert.Same(old, host.World);
        host.Step();

        Assert.Same(next, host.World);
        Assert.Same(platform, host.Platform);
        Assert.Equal(["destroyed"], log);
        Assert.Empty(old.Scenes);
        // The step that restarts also counts as the new world's first frame, while the old clock
        // stays at 2.
        Assert.Equal(1, next.Clock.FrameCount);

        // The new world gets the platform's input, and the old frame driver is gone with the old world.
        Assert.Contains(platform.Fingers, next.Touch.Sources);
        Assert.Equal(1f / 60f, next.Clock.UnscaledDeltaTime);
        Assert.Equal(2, old.Clock.FrameCount);
        Assert.Equal(1f / 120f, old.Clock.UnscaledDeltaTime);

        // Work asked for between frames runs once.
        host.Step(2);
        Assert.Equal(1, restarts);
    }

    /// <summary>
    /// Halves the platform's 1/60 s to 1/120 s, so the delta time tells which world ran under it.
    /// </summary>
    private sealed class HalfLength : IFrameDriver
    {
        public float BeginFrame(World world, float platformFrameTime) => platformFrameTime / 2f;
    }

    private sealed class Probe(List<string> log) : Component
    {
        protected override void OnDestroyed() => log.Add("destroyed");
    }
}
