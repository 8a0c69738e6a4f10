using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Content;

public sealed class BrokenContentTests
{
    /// <summary>Each scene starts with a sound entity, so a half-built load would leave it behind.</summary>
    private const string Head = "entities:\n  - entity: Fine\n    components: [Probe]\n";

    public static TheoryData<string, string, int, string> Cases => new()
    {
        { "unknown component", "  - entity: A\n    components: [Nonexistent]\n", 5, "unknown type 'Nonexistent'" },
        { "runtime type not allowed", "  - entity: A\n    components: [System.Diagnostics.Process]\n", 5, "unknown type 'System.Diagnostics.Process'" },
        { "asset type as component", "  - entity: A\n    components: [ProbeAsset]\n", 5, "expected a component type" },
        { "unknown field", "  - entity: A\n    components:\n      - Probe: { numbr: 3 }\n", 6, "Probe has no field 'numbr'" },
        { "wrong value type", "  - entity: A\n    components:\n      - Probe: { number: many }\n", 6, "expected an integer" },
        { "integer out of range", "  - entity: A\n    components:\n      - Probe: { small: 300 }\n", 6, "300 is out of range; expected an integer from 0 to 255" },
        { "unknown enum name", "  - entity: A\n    components:\n      - Probe: { mode: Sleepy }\n", 6, "expected one of: Idle, Busy" },
        { "dangling asset", "  - entity: A\n    components:\n      - Probe: { asset: Missing }\n", 6, "no asset named 'Missing'" },
        { "dangling entity", "  - entity: A\n    components:\n      - Probe: { target: Fine/Nope }\n", 6, "no entity at path 'Fine/Nope'" },
        { "dangling component", "  - entity: A\n    components:\n      - Probe: { renderer: Fine }\n", 6, "entity 'Fine' has no MeshRenderer" },
        { "missing member", "  - entity: A\n    components:\n      - Probe: { onPing: [Counter.Explode] }\n", 6, "has no public method or property 'Explode'" },
        { "static member", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.StaticPing] }\n", 6, "is static" },
        { "non-public member", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.Hidden] }\n", 6, "is not public" },
        { "two-argument member", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.TwoArguments] }\n", 6, "takes 2 argument(s)" },
        { "bad fixed argument", "  - entity: A\n    components:\n      - Probe: { onPing: [Counter.HitWith(lots)] }\n", 6, "expected an integer" },
        { "unknown callback target", "  - entity: A\n    components:\n      - Probe: { onPing: [Nobody.Ping] }\n", 6, "neither an asset nor an entity path" },
        { "unknown template", "  - { template: Ghost }\n", 4, "no template named 'Ghost'" },
        { "unknown layer", "  - entity: A\n    layer: Water\n", 5, "unknown layer 'Water'" },
        { "unknown entity key", "  - entity: A\n    colour: red\n", 5, "unknown entity key 'colour'" },
        { "YAML syntax error", "  - entity: [A\n", 5, "YAML syntax error" },
        { "alias", "  - entity: &a A\n  - entity: *a\n", 4, "anchors (&name) are not supported" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenSceneGivesAClearErrorAndLoadsNothing(string why, string body, int line, string message)
    {
        using var content = new ContentFixture(new Dictionary<string, string> { ["scenes/Broken.scene.yaml"] = Head + body });
        using var host = content.Start();
        var before = ContentFixture.CountEntities(host.World);

        var load = ContentFixture.Scenes(host).LoadSceneAsync("Broken");
        Assert.True(host.StepUntil(() => load.IsDone, 100), why);

        Assert.False(load.Succeeded, why);
        var error = Assert.Single(load.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        Assert.EndsWith("Broken.scene.yaml", error.File, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
        Assert.True(error.Column >= 1);
        Assert.Null(host.World.GetScene("Broken"));
        Assert.Equal(before, ContentFixture.CountEntities(host.World));
        Assert.Contains(host.World.Log.Recent, entry => entry.Message.Contains("Broken.scene.yaml:" + line + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryFaultOfAFileIsReportedAndASingleLoadKeepsTheOldScenes()
    {
        const string body = """
              - entity: A
                components:
                  - Probe: { number: x, ratio: y, asset: Missing }
                  - Nonexistent
            """;
        using var content = new ContentFixture(new Dictionary<string, string> { ["scenes/Broken.scene.yaml"] = Head + body + "\n" });
        using var host = content.Start();

        var load = ContentFixture.Scenes(host).LoadScene("Broken");
        host.Step();

        Assert.Equal(4, load.Errors.Count);
        Assert.Equal([6, 6, 6, 7], load.Errors.Select(e => e.Line));
        Assert.NotNull(host.World.GetScene("Main"));
        Assert.Single(host.World.Scenes);
    }

    [Fact]
    public void BrokenAssetsStopTheBootWithEveryErrorAndRegisterNothing()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["assets/probes.yaml"] = "Counter: ProbeAsset\nBad: { type: ProbeAsset, lable: x }\nWorse: Process\nCounter2: { type: Probe }\n",
        });
        using var host = new GameHost();
        var enginesOwnAssets = host.World.Assets.All.Count;

        var failure = Assert.Throws<Engine.Content.ContentException>(
            () => Engine.Content.ContentBoot.Boot(host.World, content.Folder, ContentFixture.Assemblies));

        Assert.Collection(
            failure.Errors,
            e => Assert.Contains("unknown type 'Process'", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("'Probe' is a component type", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("ProbeAsset has no field 'lable'", e.Message, StringComparison.Ordinal));
        Assert.Equal(enginesOwnAssets, host.World.Assets.All.Count);
        Assert.Empty(host.World.Scenes);
        Assert.False(host.World.RequireService<SceneManager>().HasContent);
    }
}
