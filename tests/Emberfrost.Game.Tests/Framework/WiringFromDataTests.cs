/*
 * Loads a scene written as inline YAML through the scene manager and checks that fields,
 * references and event handlers arrive in the components as the text gives them. The fixture holds
 * the content and the host. The test steps that host until the load is done, reads the components
 * off the Kit entity, then raises the proxy's channel to see that handlers named only in text
 * really run.
 */
using Emberfrost.Engine.Scenes;
using GameAssets.Scripts;
using KorvoFramework.EventRaisers.LifecycleCallbacks;
using KorvoFramework.EventRaisers.TriggerEventRaisers;
using KorvoFramework.Game.Sound;

namespace Emberfrost.Game.Tests.Framework;

public sealed class WiringFromDataTests : IDisposable
{
    /// <summary>
    /// A handler is written as entity/component.method, and a value in brackets becomes the call's
    /// argument, which is how HeavyImpact can be read back from the persistent event.
    /// </summary>
    private readonly ContentFixture _fixture = new(("Wired", """
            entities:
              - entity: Kit
                components:
                  - PoolingSystem: { defaultPoolAmount: 2, poolExpand: false, poolingItems: [{ template: Spark, amount: 3 }] }
                  - HapticController: {}
                  - AudioSource: {}
                  - PlaySound: { source: Kit/AudioSource }
                  - TriggerEnter: { tag: Player, startDuration: 0.5, isEnable: false, onHappened: [Kit/HapticController.Haptic(HeavyImpact)] }
                  - RandomGameEventProxy:
                      delay: 0.25
                      gameEvent: onPing
                      onGameEventTriggered: [Kit/PlaySound.DisableSound, Kit/TriggerEnter.EnableEvent]
            """));

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FrameworkComponentsAreConfiguredAndWiredByASceneFile()
    {
        var manager = _fixture.Host.World.RequireService<SceneManager>();
        var load = manager.LoadSceneAsync("Wired", LoadSceneMode.Additive);
        _fixture.Host.StepUntilDone(() => load.IsDone, "Loading the wired scene");
        Assert.True(load.Succeeded, string.Join("\n", load.Errors));

        var kit = load.Scene!.Find("Kit")!;
        var pool = kit.GetComponent<PoolingSystem>()!;
        Assert.Equal(("Spark", 3, false), (pool.poolingItems[0].Template!.Name, pool.poolingItems[0].Amount, pool.poolExpand));
        var trigger = kit.GetComponent<TriggerEnter>()!;
        Assert.Equal(("Player", 0.5f, false), (trigger.tag, trigger.startDuration, trigger.isEnable));
        Assert.Equal("HeavyImpact", trigger.onHappened.GetPersistentEvent(0).Argument!.ToString());
        var proxy = kit.GetComponent<RandomGameEventProxy>()!;
        Assert.Equal(2, proxy.onGameEventTriggered.GetPersistentEventCount());
        Assert.Same(kit.GetComponent<PlaySound>()!.source, kit.GetComponent<Emberfrost.Engine.Audio.AudioSource>());

        // A raise of the channel runs exactly one of the two wired reactions.
        proxy.gameEvent!.Raise();
        // The proxy is configured with a delay of 0.25, so frames must pass before either effect
        // can be seen.
        _fixture.Host.Step(30);
        var soundOff = _fixture.Host.World.Settings.GetInt(PlaySound.soundKey) == 1;
        // The scene starts isEnable at false, so exclusive or passes for either pick and fails
        // when both reactions ran or neither did.
        Assert.True(soundOff ^ trigger.isEnable);
    }
}
