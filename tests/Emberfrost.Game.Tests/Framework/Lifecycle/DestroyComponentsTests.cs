/*
 * Checks the components that destroy a component, their own entity, or their entity after a delay,
 * by stepping a FrameworkScene and reading IsDestroyed.
 */
using KorvoFramework.Game.Utilities;

namespace Emberfrost.Game.Tests.Framework.Lifecycle;

public sealed class DestroyComponentsTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void DestroyComponentRemovesOnlyItsTargetAndDestroyEntityRemovesItsOwnEntity()
    {
        var victim = _scene.Add<CallLog>("Victim");
        var destroyer = _scene.Add<DestroyComponent>("Destroyer", d => d.componentToDestroy = victim);
        var self = _scene.Add<DestroyEntity>("Self");

        destroyer.Destroy();
        self.Destroy();
        // Destruction is deferred: the request leaves the victim intact until a frame has run.
        Assert.False(victim.IsDestroyed);
        _scene.Host.Step();

        Assert.True(victim.IsDestroyed);
        Assert.False(victim.Entity.IsDestroyed);
        // The entity survives, so the component must also be gone from its lookup.
        Assert.Null(victim.Entity.GetComponent<CallLog>());
        Assert.True(self.Entity.IsDestroyed);
        Assert.DoesNotContain(self.Entity, _scene.Scene.RootEntities);
    }

    /// <summary>
    /// The delay counts from the first frame: with frames of 1/60 s, 1 s is 60 frames after frame
    /// 1, hence 61, and a zero delay acts within frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 61)]
    public void DestroyAfterRemovesItsEntityItsDelayAfterTheFirstFrame(float delay, int frame)
    {
        var timed = _scene.Add<DestroyAfter>("Timed", d => d.delay = delay);
        _scene.Host.Step(frame - 1);
        Assert.False(timed.Entity.IsDestroyed);
        _scene.Host.Step();
        Assert.True(timed.Entity.IsDestroyed);
    }
}
