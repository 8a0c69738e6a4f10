/*
 * Checks the components that turn lifecycle moments, direct calls or an elapsed delay into
 * callbacks. Each callback is wired to a letter in the FrameworkScene's call log, so the order of
 * letters shows the order of events as the tests add, toggle, step and destroy entities.
 */
using Game.Utilities;
using KorvoFramework.EventRaisers;
using KorvoFramework.EventRaisers.LifecycleCallbacks;

namespace Emberfrost.Game.Tests.Framework.Lifecycle;

public sealed class LifecycleRaiserTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void CreateAndStartFireOnceWhileEnableAndDisableFireAtEveryChange()
    {
        var log = _scene.Log;
        var entity = new Emberfrost.Engine.Entities.Entity("Raisers");
        log.Wire(entity.AddComponent<CreateRaiser>().onHappened, "A");
        log.Wire(entity.AddComponent<StartRaiser>().onHappened, "B");
        log.Wire(entity.AddComponent<EnableRaiser>().onHappened, "C");
        log.Wire(entity.AddComponent<DisableRaiser>().onHappened, "D");
        _scene.Scene.Add(entity);
        // Create and enable fire during Scene.Add itself, while start waits for the first frame.
        Assert.Equal(["A", "C"], log.Calls);

        _scene.Host.Step();
        entity.SetActive(false);
        entity.SetActive(true);
        _scene.Host.Step();
        _scene.World.Destroy(entity);
        _scene.Host.Step();

        // Toggling adds only D and C, with no second A or B, and destroying an active entity adds
        // a final D.
        Assert.Equal(["A", "C", "B", "D", "C", "D"], log.Calls);
    }

    [Fact]
    public void GameEventRaiserInvokesItsListAndSkipsAnAbsentOne()
    {
        var raiser = _scene.Add<GameEventRaiser>("Raiser");
        _scene.Log.Wire(raiser.onHappened!, "A");
        raiser.Raise();
        raiser.Raise();
        Assert.Equal(["A", "A"], _scene.Log.Calls);

        // An absent list must make Raise do nothing rather than throw.
        raiser.onHappened = null;
        raiser.Raise();
        Assert.Equal(2, _scene.Log.Calls.Count);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.5f, 30)]
    public void StartAfterInvokesOnceItsDelayAfterTheFirstFrameEvenWhenDisabled(float delay, int frame)
    {
        var starter = _scene.Add<StartAfter>("Starter", s => s.delay = delay);
        _scene.Log.Wire(starter.onDelayElapsed, "A");
        _scene.Host.Step();
        // The wait has begun in the first frame, and disabling the component must not stop it.
        starter.Enabled = false;

        // One frame has already run, so 0.5 s gives 1 + 28 = 29 silent frames and a call in frame
        // 30; a zero delay steps none here and calls in frame 2.
        _scene.Host.Step(frame - 2);
        Assert.Empty(_scene.Log.Calls);
        _scene.Host.Step();
        Assert.Equal(["A"], _scene.Log.Calls);
        _scene.Host.Step(60);
        Assert.Single(_scene.Log.Calls);
    }

    [Fact]
    public void StartAfterWhoseEntityIsDestroyedBeforeTheWaitEndsInvokesNothing()
    {
        var starter = _scene.Add<StartAfter>("Starter", s => s.delay = 0.5f);
        _scene.Log.Wire(starter.onDelayElapsed, "A");
        _scene.Host.Step();
        _scene.World.Destroy(starter.Entity);
        // At 1/60 s per frame this is 1 s, twice the wait, so a surviving call would have shown.
        _scene.Host.Step(60);
        Assert.Empty(_scene.Log.Calls);
    }
}
