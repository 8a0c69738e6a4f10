/*
 * Checks what the startup steps leave behind: a log with information switched off, an initialized
 * AnalyticsSdk, and a SocialSdkInitializer in the first scene. Each test boots its own
 * ServicesContent, whose constructor runs the steps, so the assertions begin after the first scene
 * has loaded. Loading another scene then shows that the steps do not run again.
 */
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Game.Tests.Services;

public sealed class StartupStepsTests
{
    private const string PlainScene = "  - entity: Stage\n";

    [Fact]
    public void AfterTheFirstSceneInformationIsOffForGoodButWarningsAndErrorsGetThrough()
    {
        using var game = new ServicesContent(PlainScene);

        Assert.False(game.Log.Enabled);
        Assert.Single(game.Log.Recent, line => line.Message == "Setting up logs");
        var initLine = "[Initialize] Initializing " + AnalyticsSdk.SdkName;
        var lines = game.Log.Recent.Select(line => line.Message).ToList();
        // The analytics line may be absent, but if it is there it must come before "Setting up
        // logs", and no third line is allowed. The joined messages appear in the failure text.
        Assert.True(lines.Count == 1 || (lines.Count == 2 && lines.IndexOf(initLine) == 0), string.Join(" | ", lines));

        game.Log.Info("[TriggerEventRaiser]: Player");
        game.World.RequireService<SceneManager>().LoadScene("Other");
        game.Host.Step(3);
        Assert.Equal(lines, game.Log.Recent.Select(line => line.Message));

        // Switching the log off silences information only: faults still get through.
        game.Log.Warning("disk full");
        game.Log.Error("no such scene");
        Assert.Equal([.. lines, "disk full", "no such scene"], game.Log.Recent.Select(line => line.Message));
    }

    [Fact]
    public void StepsRunOnceAtBootAndNotOnLaterSceneLoads()
    {
        using var game = new ServicesContent(PlainScene);
        var sdk = game.World.RequireService<AnalyticsSdk>();
        Assert.True(sdk.IsInitialized);
        var social = Assert.Single(game.Active<SocialSdkInitializer>());
        Assert.Equal(nameof(SocialSdkInitializer), social.Entity.Name);
        Assert.Equal("Game", social.Entity.Scene!.Name);

        // The initialiser went with the scene it was made in; no step runs again to make another.
        game.World.RequireService<SceneManager>().LoadScene("Game");
        game.Host.Step(2);
        Assert.Empty(game.Active<SocialSdkInitializer>());
        // The SDK is a service of the world, not part of a scene, so the same instance outlives
        // the reload.
        Assert.Same(sdk, game.World.RequireService<AnalyticsSdk>());
    }

    [Fact]
    public void ASceneThatHasASocialInitializerGetsNoSecond()
    {
        using var game = new ServicesContent("  - entity: Social\n    components: [SocialSdkInitializer]\n");

        // An initializer made at startup would sit on an entity named after its type, so the name
        // "Social" proves that this is the scene's own.
        Assert.Equal("Social", Assert.Single(game.Active<SocialSdkInitializer>()).Entity.Name);
    }
}
