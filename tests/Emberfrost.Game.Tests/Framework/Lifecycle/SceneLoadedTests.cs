/*
 * Checks a component that passes on the scene manager's loaded event for additive loads while it
 * is enabled. The test performs real loads of "Extra" and steps the host until each is done,
 * collecting what the raiser reports.
 */
using Emberfrost.Engine.Scenes;
using KorvoFramework.EventRaisers.SceneEventRaisers;

namespace Emberfrost.Game.Tests.Framework.Lifecycle;

public sealed class SceneLoadedTests : IDisposable
{
    private readonly ContentFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ReactsToAdditiveLoadsWhileEnabledAndIgnoresSingleLoads()
    {
        var world = _fixture.Host.World;
        var manager = world.RequireService<SceneManager>();
        var seen = new List<(string, LoadSceneMode)>();
        var raiser = world.Scenes[0].Add(new Emberfrost.Engine.Entities.Entity("Raiser")).AddComponent<SceneLoaded>();
        raiser.onHappened.AddListener((scene, mode) => seen.Add((scene.Name, mode)));

        var load = manager.LoadSceneAsync("Extra");
        _fixture.Host.StepUntilDone(() => load.IsDone, "The additive load");
        Assert.Equal([("Extra", LoadSceneMode.Additive)], seen);

        // Invokes the event by hand, so the Single mode is tested without a load that would
        // replace the scene holding the raiser.
        manager.SceneLoaded.Invoke(world.Scenes[0], LoadSceneMode.Single);
        Assert.Single(seen);

        raiser.Enabled = false;
        var second = manager.LoadSceneAsync("Extra");
        _fixture.Host.StepUntilDone(() => second.IsDone, "The second load");
        Assert.Single(seen);
    }
}
