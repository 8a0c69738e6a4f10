/*
 * Checks when queued scene loads and unloads take effect, by making requests on a host's
 * SceneManager and stepping its frames. A request leaves the world as it was until the next
 * host.Step, so the tests assert on both sides of a step. ContentFixture supplies the content,
 * with chosen files replaced by path, and either starts a host itself or just loads the library
 * for a host built by hand.
 */
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Content;

public sealed class SceneManagerTests
{
    [Fact]
    public void LoadsHappenAtTheEndOfAFrameInRequestOrder()
    {
        using var content = new ContentFixture();
        using var host = content.Start();
        var scenes = ContentFixture.Scenes(host);
        var loaded = new List<string>();
        scenes.SceneLoaded.AddListener((scene, mode) => loaded.Add($"{scene.Name} {mode}"));

        var additive = scenes.LoadSceneAsync("Other");
        Assert.False(additive.IsDone);
        Assert.Null(scenes.GetSceneByName("Other"));
        host.Step();
        Assert.True(additive.Succeeded);
        Assert.Equal((1f, 2), (additive.Progress, host.World.Scenes.Count));
        Assert.Equal(1, scenes.GetSceneByName("Other")!.BuildIndex);

        // Build index 1 is "Other", as asserted above. The unload is queued first because the
        // single load leaves just "Main" behind.
        var unload = scenes.UnloadSceneAsync(1);
        var single = scenes.LoadScene("Main");
        host.Step();
        Assert.True(unload.Succeeded && single.Succeeded);
        Assert.Equal(["Main"], host.World.Scenes.Select(s => s.Name));
        Assert.Same(host.World.Scenes[0], scenes.ActiveScene);
        // The listener was added after the host started, so the start-up load of "Main" is absent.
        Assert.Equal(["Other Additive", "Main Single"], loaded);
        Assert.Equal(3, scenes.SceneCountInBuildSettings);
    }

    [Fact]
    public void StartupStepsRunOnceAfterTheFirstScene()
    {
        using var content = new ContentFixture();
        var library = content.Load();
        using var host = new GameHost();
        var scenes = SceneManager.Install(host.World, library);
        var runs = 0;
        scenes.AddStartupStep(() => runs++);
        Assert.Equal(0, runs);

        scenes.LoadNow("Main");
        scenes.LoadSceneAsync("Other");
        host.Step(2);
        Assert.Equal(1, runs);
        // The first scene is already in, so this step runs at once: 1 + 10 = 11 without another
        // frame.
        scenes.AddStartupStep(() => runs += 10);
        Assert.Equal(11, runs);
    }

    [Fact]
    public void ALoadAskedForDuringALoadsHooksWaitsForTheNextFrame()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["scenes/Other.scene.yaml"] = "entities:\n  - entity: Reloader\n    components: [ReloadOnEnable]\n",
        });
        using var host = content.Start();
        var scenes = ContentFixture.Scenes(host);

        // ReloadOnEnable asks for "Main" while "Other" is still loading, so the first step must
        // end with "Other" alone.
        scenes.LoadScene("Other");
        host.Step();
        Assert.Equal(["Other"], host.World.Scenes.Select(s => s.Name));
        host.Step();
        Assert.Equal(["Main"], host.World.Scenes.Select(s => s.Name));
    }
}
