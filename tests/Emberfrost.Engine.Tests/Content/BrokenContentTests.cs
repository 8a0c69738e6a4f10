/*
 * Feeds faulty YAML to the content loader and checks where and how it complains and, in the tests
 * that run a host, that the world is left as it was. The tests write small files into a
 * ContentFixture folder and then go one of three ways: a started host loads a scene by name, a
 * library is loaded and asked for Errors or CheckAll, or ContentBoot is called on the folder.
 * Expected line numbers are counted by hand in the finished YAML text, so a change to the shared
 * head or to a body moves them.
 */
using Emberfrost.Engine.Assets;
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
        { "unknown field", "  - entity: A\n    components:\n      - Probe: { numbr: 3 }\n", 6, "Probe has no field 'numbr'; did you mean 'number'?" },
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
        { "member returning a value", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.Answer] }\n", 6, "'Probe.Answer' returns Int32; expected a method that returns nothing" },
        { "property getter by its accessor name", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.get_Pings] }\n", 6, "'Probe.get_Pings' is a property accessor" },
        { "method of every object", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.GetType] }\n", 6, "'Probe.GetType' belongs to every object" },
        { "overridden method of every object", "  - entity: A\n    components:\n      - Probe: { onPing: [Counter.ToString] }\n", 6, "'ProbeAsset.ToString' belongs to every object" },
        { "setter of a property that is not data", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine/Probe.Friend(Counter)] }\n", 6, "'Probe.Friend' is a property of type ProbeAsset" },
        { "generic method", "  - entity: A\n    components:\n      - Probe: { onPing: [Fine.GetComponents] }\n", 6, "'Entity.GetComponents' is generic" },
        { "number out of its declared range", "  - entity: A\n    components:\n      - Probe: { bounded: 11 }\n", 6, "Probe.bounded '11' is out of range; expected 0 to 10" },
        { "vector out of its declared range", "  - entity: A\n    components:\n      - Probe: { extent: [1, 9, 1] }\n", 6, "Probe.extent [1, 9, 1] is out of range; expected each of 0 to 5" },
        { "entity placed beyond any level", "  - entity: A\n    position: [0, 0, 1e30]\n", 5, "position [0, 0, 1e30] is out of range; expected each of -100000 to 100000" },
        { "template placed with a vast scale", "  - { template: Crate, scale: [1, 99999999, 1] }\n", 4, "scale [1, 99999999, 1] is out of range; expected each of -1000 to 1000" },
        { "range kept by a template override", "  - { template: Crate, set: { Probe.bounded: -1 } }\n", 4, "Probe.bounded '-1' is out of range; expected 0 to 10" },
        { "required reference left out", "  - entity: A\n    components:\n      - NeedsAsset\n", 6, "NeedsAsset needs 'asset': the name of a ProbeAsset asset" },
        { "required reference left out of a nested record", "  - entity: A\n    components:\n      - LinkedProbe: { links: [{ asset: Counter }, { weight: 2 }] }\n", 6, "ProbeLink needs 'asset': the name of a ProbeAsset asset" },
        { "required reference set empty", "  - entity: A\n    components:\n      - NeedsAsset: { asset: ~ }\n", 6, "NeedsAsset.asset cannot be empty" },
        { "list set empty", "  - entity: A\n    components:\n      - Probe: { array: ~ }\n", 6, "Probe.array cannot be empty; expected a list" },
        { "empty list entry", "  - entity: A\n    components:\n      - Probe: { settings: { names: [a, ~] } }\n", 6, "an entry of a list cannot be empty" },
        { "component without the one it needs beside it", "  - entity: A\n    components:\n      - NeedsRenderer\n      - Probe\n", 6, "NeedsRenderer needs a MeshRenderer on the same entity" },
        { "fields that disagree", "  - entity: A\n    components:\n      - TableProbe:\n          table: [1, 2]\n          index: 2\n", 8, "TableProbe.index: there is no entry 2" },
        { "bad fixed argument", "  - entity: A\n    components:\n      - Probe: { onPing: [Counter.HitWith(lots)] }\n", 6, "expected an integer" },
        { "unknown callback target", "  - entity: A\n    components:\n      - Probe: { onPing: [Nobody.Ping] }\n", 6, "neither an asset nor an entity path" },
        { "unknown template", "  - { template: Ghost }\n", 4, "no template named 'Ghost'" },
        { "misspelt template", "  - { template: Crat }\n", 4, "no template named 'Crat'; did you mean 'Crate'?" },
        { "undeclared tag", "  - entity: A\n    tag: player\n", 5, "no tag 'player' is declared in project.yaml; did you mean 'Player'?" },
        { "misspelt entity path", "  - entity: A\n    components:\n      - Probe: { target: Fnie }\n", 6, "no entity at path 'Fnie' in this file; did you mean 'Fine'?" },
        { "misspelt callback member", "  - entity: A\n    components:\n      - Probe: { onPing: [Counter.Hitwith(2)] }\n", 6, "did you mean 'HitWith'?" },
        { "unknown layer", "  - entity: A\n    layer: Water\n", 5, "unknown layer 'Water'" },
        { "misspelt layer", "  - entity: A\n    layer: Interacton\n", 5, "did you mean 'Interaction'?" },
        { "unknown entity key", "  - entity: A\n    colour: red\n", 5, "unknown entity key 'colour'" },
        { "YAML syntax error", "  - entity: [A\n  - entity: B\n", 4, "YAML syntax error: the '[' opened at 4:13 is not closed; expected ']' at the end of line 4" },
        { "flow mapping left open at the end of the file", "  - { entity: A\n", 4, "the '{' opened at 4:5 is not closed" },
        { "alias", "  - entity: &a A\n  - entity: *a\n", 4, "anchors (&name) are not supported" },
    };

    /// <summary>
    /// Runs one row through an asynchronous load on a live host, then looks at the load's result,
    /// the error's position, the world and the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenSceneGivesAClearErrorAndLoadsNothing(string why, string body, int line, string message)
    {
        // The body replaces the fixture's own Broken scene, which project.yaml already lists.
        // Crate is there for the rows that place a template or misspell its name.
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["scenes/Broken.scene.yaml"] = Head + body,
            ["templates/Crate.yaml"] = "entity: Crate\ncomponents: [Probe]\n",
        });
        // Start asserts that the library has no errors although the broken scene is already on
        // disk, so the fault has to surface through the scene load below.
        using var host = content.Start();
        // Counted after Start has loaded Main, so the later comparison shows just what the failed
        // load added or took away.
        var before = ContentFixture.CountEntities(host.World);

        var load = ContentFixture.Scenes(host).LoadSceneAsync("Broken");
        // Stepping the host moves the load on; the bound turns a load that does not finish into a
        // failure carrying the case name.
        Assert.True(host.StepUntil(() => load.IsDone, 100), why);

        Assert.False(load.Succeeded, why);
        // Single with a predicate lets other errors stand beside this one, but fails if none or
        // two contain the message.
        var error = Assert.Single(load.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        Assert.EndsWith("Broken.scene.yaml", error.File, StringComparison.Ordinal);
        Assert.Equal(line, error.Line);
        // The rows give no column, so the test holds it just to the rule that columns count from
        // 1.
        Assert.True(error.Column >= 1);
        Assert.Null(host.World.GetScene("Broken"));
        // The lookup by name above would miss entities that ended up in another scene, such as
        // Main; the count notices them.
        Assert.Equal(before, ContentFixture.CountEntities(host.World));
        Assert.Contains(host.World.Log.Recent, entry => entry.Message.Contains("Broken.scene.yaml:" + line + ":", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts four faults in one file, three of them on one line, to show that the loader goes on
    /// after the first. It uses LoadScene, so Main would be gone had the change of scene gone
    /// ahead.
    /// </summary>
    [Fact]
    public void EveryFaultOfAFileIsReportedAndASingleLoadKeepsTheOldScenes()
    {
        // The closing quotes set the margin, so the text keeps two leading spaces and lines up
        // with Head's list. A raw string ends without a line break, hence the one added when the
        // file is written.
        const string body = """
              - entity: A
                components:
                  - Probe: { number: x, ratio: y, asset: Missing }
                  - Nonexistent
            """;
        using var content = new ContentFixture(new Dictionary<string, string> { ["scenes/Broken.scene.yaml"] = Head + body + "\n" });
        using var host = content.Start();

        var load = ContentFixture.Scenes(host).LoadScene("Broken");
        // The asserts come after a step, so they see the world once the host has run on past the
        // failed load.
        host.Step();

        Assert.Equal(4, load.Errors.Count);
        Assert.Equal([6, 6, 6, 7], load.Errors.Select(e => e.Line));
        Assert.NotNull(host.World.GetScene("Main"));
        // Main must be the sole scene: neither dropped for the failed load nor joined by a
        // half-loaded one.
        Assert.Single(host.World.Scenes);
    }

    /// <summary>
    /// Guards against a clean verdict being reused on the strength of file size and write time.
    /// "Fine" and "Nope" both have four letters, so the two texts have the same length.
    /// </summary>
    [Fact]
    public void AFaultWrittenWithinTheSameTimestampTickAndOfTheSameSizeIsStillFound()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["scenes/Other.scene.yaml"] = Head + "  - entity: A\n    components:\n      - Probe: { target: Fine }\n",
        });
        var path = Path.Combine(content.Folder, "scenes/Other.scene.yaml");
        // This check has to pass first, so that there is a clean verdict a later check could
        // wrongly reuse.
        Assert.Empty(content.Load().CheckAll());
        var written = File.GetLastWriteTimeUtc(path);

        // What a tool saving twice within one tick of the file system's clock leaves: new bytes, old size and time.
        content.Write("scenes/Other.scene.yaml", Head + "  - entity: A\n    components:\n      - Probe: { target: Nope }\n");
        // Must follow the write, which stamps a new time of its own.
        File.SetLastWriteTimeUtc(path, written);

        var error = Assert.Single(content.Load().CheckAll());
        Assert.Contains("no entity at path 'Nope'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFaultWrittenAfterACleanCheckIsFoundByTheNextBootOfTheSameFolder()
    {
        using var content = new ContentFixture();
        Assert.Empty(content.Load().CheckAll());
        // The second check runs after the first has had the chance to leave a result behind; it
        // must be clean too, before the file changes.
        Assert.Empty(content.Load().CheckAll());

        // Only a trial build finds a dangling path, so a check skipped for known-clean files would miss it.
        content.Write("scenes/Other.scene.yaml", Head + "  - entity: A\n    components:\n      - Probe: { target: Fine/Nope }\n");

        var error = Assert.Single(content.Load().CheckAll());
        Assert.Contains("no entity at path 'Fine/Nope'", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("Other.scene.yaml", error.File, StringComparison.Ordinal);
    }

    /// <summary>
    /// Mixes one sound asset, Counter, with three broken ones. The boot must throw with all three
    /// faults and register none of the four.
    /// </summary>
    [Fact]
    public void BrokenAssetsStopTheBootWithEveryErrorAndRegisterNothing()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["assets/probes.yaml"] = "Counter: ProbeAsset\nBad: { type: ProbeAsset, lable: x }\nWorse: Process\nCounter2: { type: Probe }\n",
        });
        using var host = new GameHost();
        // A new world may hold assets before content is booted, so the test compares with this
        // count rather than with zero.
        var enginesOwnAssets = host.World.Assets.All.Count;

        var failure = Assert.Throws<Engine.Content.ContentException>(
            () => ContentBoot.Boot(host.World, content.Folder, ContentFixture.Assemblies));

        Assert.Collection(
            failure.Errors,
            e => Assert.Contains("unknown type 'Process'", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("'Probe' is a component type", e.Message, StringComparison.Ordinal),
            e => Assert.Contains("ProbeAsset has no field 'lable'", e.Message, StringComparison.Ordinal));
        Assert.Equal(enginesOwnAssets, host.World.Assets.All.Count);
        Assert.Empty(host.World.Scenes);
        // The scene manager can still be fetched after the failed boot; it must just hold no
        // content.
        Assert.False(host.World.RequireService<SceneManager>().HasContent);
    }

    /// <summary>
    /// Motion targets are paths below the entity that has the Animator, so a wrong one shows where
    /// a controller meets an entity. Body/ArmL exists below Walker and passes; Body/Leg does not,
    /// as that child is called LegL.
    /// </summary>
    [Fact]
    public void AnAnimatorWhoseMotionNamesNoChildIsRefusedWhereItIsGivenItsController()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["assets/animation.yaml"] = "Walk:\n  type: AnimatorController\n  states:\n    - name: Walking\n      motions: [{ target: Body/ArmL }, { target: Body/Leg }]\n",
            ["scenes/Other.scene.yaml"] = "entities:\n  - entity: Walker\n    components:\n      - Animator: { controller: Walk }\n    children:\n      - entity: Body\n        children: [{ entity: ArmL }, { entity: LegL }]\n",
        });

        var error = Assert.Single(content.Load().CheckAll());

        Assert.Equal(4, error.Line);
        Assert.Equal("Animator.controller: 'Walk' state 'Walking' moves 'Body/Leg', which is not below entity 'Walker'; did you mean 'Body/LegL'?", error.Message);
    }

    [Fact]
    public void AMisspeltFirstSceneIsRefusedWithTheNearestScene()
    {
        using var content = new ContentFixture();

        // Prepare takes the first scene's name as its last argument. It needs no world and hands
        // the fault back in Errors, where Boot in the test above throws.
        var error = Assert.Single(ContentBoot.Prepare(content.Folder, ContentFixture.Assemblies, "Mian").Errors);

        Assert.Equal("there is no scene 'Mian' to start with; did you mean 'Main'?", error.Message);
    }

    [Theory]
    [InlineData("a pool of its own kind", "entity: Spawner\ncomponents:\n  - Probe: { spawn: Spawner }\n", "", 3, "template 'Spawner' clones itself through 'Spawner'")]
    [InlineData("through a template it places", "entity: Spawner\nchildren:\n  - { template: Nest }\n", "entity: Nest\ncomponents:\n  - Probe: { spawn: Spawner }\n", 3, "template 'Spawner' clones itself through 'Nest'")]
    public void ATemplateThatClonesItselfIsRefused(string why, string spawner, string nest, int line, string message)
    {
        var files = new Dictionary<string, string> { ["templates/Spawner.yaml"] = spawner };
        // An empty nest means the row needs one file; writing it anyway would add an empty
        // template to the folder.
        if (nest.Length > 0)
        {
            files["templates/Nest.yaml"] = nest;
        }

        using var content = new ContentFixture(files);

        var errors = content.Load().Errors;

        var error = Assert.Single(errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        // Joined into one condition so that a failure prints the case name together with the error
        // found.
        Assert.True(error.File.EndsWith("Spawner.yaml", StringComparison.Ordinal) && error.Line == line, why + ": " + error);
    }

    /// <summary>
    /// Templates are checked in file order, each placing the ones it names: a fault in one (here Aaa, placed by
    /// Zzz through Mid) is reported at its line, and neither the templates placed after it nor those that
    /// place it are taken for broken or crash the check.
    /// </summary>
    [Fact]
    public void AFaultInAPlacedTemplateIsReportedOnceAndTheOthersStillLoad()
    {
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["templates/Aaa.yaml"] = "entity: Aaa\ncomponents:\n  - Probe: { target: Aaa/Nope }\n",
            ["templates/Mid.yaml"] = "entity: Mid\nchildren:\n  - { template: Nest }\n",
            ["templates/Nest.yaml"] = "entity: Nest\ncomponents: [Probe]\n",
            ["templates/Zzz.yaml"] = "entity: Zzz\nchildren:\n  - { template: Aaa }\n  - { template: Mid }\n",
        });

        var errors = content.Load().Errors;

        Assert.Contains(errors, e => e.File.EndsWith("Aaa.yaml", StringComparison.Ordinal) && e.Line == 3 && e.Message.Contains("no entity at path 'Aaa/Nope'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.File.EndsWith("Zzz.yaml", StringComparison.Ordinal) && e.Line == 3 && e.Message == "template 'Aaa' has errors and cannot be placed");
        // Mid must be absent from the messages as well, which catches Zzz being told that Mid
        // cannot be placed.
        Assert.DoesNotContain(errors, e => e.File.EndsWith("Mid.yaml", StringComparison.Ordinal) || e.File.EndsWith("Nest.yaml", StringComparison.Ordinal) || e.Message.Contains("Mid", StringComparison.Ordinal));
    }
}
