/*
 * Checks how YAML content becomes live objects. The first test hands the Scene and Crate texts to
 * a ContentFixture as a content folder, starts a host, and compares the built entities, components
 * and events with the text value by value, so a change to the YAML needs the matching assertion
 * changed too. The second asks the TypeCatalog directly which type names content may use.
 */
using System.Numerics;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Content;

public sealed class BindingTests
{
    /// <summary>
    /// Holder stands before Later on purpose of the checks: its references to Later, Leaf and their
    /// components point forward, so they can be bound only once those entities exist. The last
    /// entry places the Crate template under another name and overrides single fields, with a
    /// child's path before the component name where needed.
    /// </summary>
    private const string Scene = """
        entities:
          - entity: Holder
            tag: Player
            layer: Interaction
            active: true
            position: [1, 2, 3]
            rotation: [0, 90, 0]
            scale: [2, 2, 2]
            components:
              - Probe:
                  flag: true
                  small: 255
                  number: -7
                  ratio: 0.25
                  text: "hello: world"
                  mode: Busy
                  offset: [1, 0, -1]
                  turn: [45, 0, 0]
                  tint: [1, 0.5, 0]
                  hexTint: "#ff000080"
                  values: [1, 2, 3]
                  array: [4, 5]
                  weights: { fire: 1.5, ice: -2 }
                  settings: { count: 2, names: [a, b] }
                  range: { min: 1, max: 3 }
                  asset: Counter
                  target: Later/Leaf
                  anchor: Later
                  partner: Later/Leaf/Probe
                  renderer: Later/Leaf
                  spawn: Crate
                  baseValue: 11
                  _secret: hidden
                  onPing: [Counter.Hit, Counter.HitWith(5), Later/Leaf/Probe.Ping, { call: Counter.Hit, on: false }, Later/Leaf/Probe.Level(7)]
                  onValue: [Counter.HitWith, Later/Leaf/Probe.Level]
          - entity: Later
            children:
              - entity: Leaf
                components:
                  - Probe: { enabled: false }
                  - MeshRenderer: { mesh: Sphere, material: Stone }
          - { template: Crate, entity: BigCrate, position: [0, 0, 9], set: { Probe.number: 42, Lid/Probe.text: open } }
        """;

    /// <summary>
    /// The template's references begin with its own name, Crate, yet must lead to the parts of each
    /// placed copy, even when that copy is named BigCrate.
    /// </summary>
    private const string Crate = """
        entity: Crate
        components:
          - Probe: { number: 1, partner: Crate/Lid, values: [1] }
        children:
          - entity: Lid
            components:
              - Probe: { text: shut, target: Crate }
        """;

    [Fact]
    public void EveryKindOfValueIsBoundByName()
    {
        // The keys are paths inside the content folder. Stone is defined here because Leaf's
        // MeshRenderer names it as its material.
        using var content = new ContentFixture(new Dictionary<string, string>
        {
            ["scenes/Main.scene.yaml"] = Scene,
            ["templates/Crate.yaml"] = Crate,
            ["assets/materials.yaml"] = "Stone: { type: Material, colors: { _BaseColor: [0.5, 0.5, 0.5] } }\n",
        });
        using var host = content.Start();
        var scene = host.World.GetScene("Main")!;
        var holder = scene.Find("Holder")!;
        var probe = holder.GetComponent<Probe>()!;
        var leaf = scene.Find("Later/Leaf")!;
        var counter = host.World.Assets.Get<ProbeAsset>("Counter");

        // The layer is written by name and bound as its number: Interaction is 8.
        Assert.Equal(("Player", 8), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Transform.LocalPosition);
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), holder.Transform.LocalScale);
        Assert.True(probe.flag);
        Assert.Equal((byte)255, probe.small);
        Assert.Equal(-7, probe.number);
        Assert.Equal(0.25f, probe.ratio);
        Assert.Equal("hello: world", probe.text);
        Assert.Equal(ProbeMode.Busy, probe.mode);
        Assert.Equal(new Vector3(1, 0, -1), probe.offset);
        // Rotations are written in degrees and stored as a quaternion, so they are converted back
        // and compared with a tolerance.
        Assert.Equal(45f, Engine.Entities.Transform.ToEulerDegrees(probe.turn).X, 2);
        Assert.Equal(new Color(1, 0.5f, 0), probe.tint);
        // The hex digits run red, green, blue, alpha, so the final 80 is an alpha of 128.
        Assert.Equal(new Color32(255, 0, 0, 128).ToColor(), probe.hexTint);
        Assert.Equal([1, 2, 3], probe.values);
        Assert.Equal([4, 5], probe.array);
        Assert.Equal(new Dictionary<string, float> { ["fire"] = 1.5f, ["ice"] = -2f }, probe.weights);
        Assert.Equal(2, probe.settings.count);
        Assert.Equal(["a", "b"], probe.settings.names);
        Assert.Equal((1f, 3f), (probe.range.min, probe.range.max));
        // Same, not Equal, from here on: a reference must be the very object in the assets or the
        // scene, not a copy with equal values.
        Assert.Same(counter, probe.asset);
        Assert.Same(leaf, probe.target);
        // The field's type decides what a path yields: Later gives a Transform here, and
        // Later/Leaf gives the entity for target but its MeshRenderer for renderer.
        Assert.Same(scene.Find("Later")!.Transform, probe.anchor);
        Assert.Same(leaf.GetComponent<Probe>(), probe.partner);
        Assert.Same(leaf.GetComponent<MeshRenderer>(), probe.renderer);
        Assert.Equal("Stone", probe.renderer!.material!.Name);
        Assert.Equal("Crate", probe.spawn!.Name);
        Assert.Equal((11, "hidden"), (probe.baseValue, probe.Secret));
        Assert.False(leaf.GetComponent<Probe>()!.Enabled);

        // Invoke passes no argument, so the 5 and the 7 that arrive are those written in the YAML
        // calls. Level(7) shows that a call can also set a value.
        probe.onPing.Invoke();
        Assert.Equal((2, 5), (counter.Hits, counter.LastArgument));
        Assert.Equal((1, 7), (leaf.GetComponent<Probe>()!.Pings, leaf.GetComponent<Probe>()!.Level));
        // All five entries are counted, including the one with on: false.
        Assert.Equal(5, probe.onPing.GetPersistentEventCount());
        // These entries name no argument of their own, so both receive the 9 given to Invoke.
        probe.onValue.Invoke(9);
        Assert.Equal((9, 9), (counter.LastArgument, leaf.GetComponent<Probe>()!.Level));

        var crate = scene.Find("BigCrate")!;
        var crateProbe = crate.GetComponent<Probe>()!;
        // The override replaces the template's number 1 with 42, and the position comes from the
        // scene entry.
        Assert.Equal((42, new Vector3(0, 0, 9)), (crateProbe.number, crate.Transform.LocalPosition));
        // Partner and target are checked in both directions, root to Lid and Lid to root, to show
        // that they stay within this copy.
        Assert.Same(crate.Transform.Find("Lid")!.Entity.GetComponent<Probe>(), crateProbe.partner);
        Assert.Equal("open", crate.Transform.Find("Lid")!.Entity.GetComponent<Probe>()!.text);
        Assert.Same(crate, crate.Transform.Find("Lid")!.Entity.GetComponent<Probe>()!.target);
    }

    [Fact]
    public void TypeNamesThatClashMustBeNamedInFullAndNothingOutsideTheListIsFound()
    {
        var catalog = new TypeCatalog(ContentFixture.Assemblies);

        // A short name shared by two types gives null rather than a guess, and the problem text
        // offers the full name to write instead.
        Assert.Null(catalog.Find("Twin", out var problem));
        Assert.Contains("Emberfrost.Engine.Tests.Content.Twins.Other.Twin", problem, StringComparison.Ordinal);
        Assert.Equal(typeof(Twins.Other.Twin), catalog.Find("Emberfrost.Engine.Tests.Content.Twins.Other.Twin", out _));
        Assert.Equal(typeof(MeshRenderer), catalog.Find("MeshRenderer", out _));
        // Process is a real type, so null shows that the catalog looks only in the assemblies it
        // was given.
        Assert.Null(catalog.Find("System.Diagnostics.Process", out _));
        // Being an engine type is not enough either: even its full name does not make Component
        // available to content.
        Assert.Null(catalog.Find("Emberfrost.Engine.Entities.Component", out _));
        Assert.Null(catalog.Find("ProbeSettings", out _));
    }
}
