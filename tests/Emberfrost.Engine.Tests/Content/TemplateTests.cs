/*
 * Checks that entities cloned by TemplateLibrary get references of their own. One test
 * instantiates the template file Crate by name, the other clones an entity already standing in a
 * scene built from data. Both then follow Probe fields through the clone: a reference to something
 * inside the source must land on the clone's counterpart, while one to something outside must stay
 * where it was.
 */
using Emberfrost.Engine.Content;

namespace Emberfrost.Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// The references run both ways, root to lid and lid to root, so each needs an entity that is
    /// built in the same clone.
    /// </summary>
    private const string Crate = """
        entity: Crate
        components:
          - Probe: { partner: Crate/Lid, values: [1], asset: Counter }
        children:
          - entity: Lid
            position: [0, 1, 0]
            components:
              - Probe: { target: Crate }
        """;

    /// <summary>
    /// Box points outside itself to MainRoot and inside itself to Inner, one of each kind for the
    /// cloning test.
    /// </summary>
    private const string Main = """
        entities:
          - entity: MainRoot
          - entity: Shelf
            children:
              - entity: Box
                components:
                  - Probe: { target: MainRoot, partner: Shelf/Box/Inner }
                children:
                  - entity: Inner
                    components: [Probe]
        """;

    [Fact]
    public void TemplateClonesAreCompleteAndShareNothingMutable()
    {
        using var content = new ContentFixture(new Dictionary<string, string> { ["templates/Crate.yaml"] = Crate, ["scenes/Main.scene.yaml"] = Main });
        using var host = content.Start();
        var templates = host.World.RequireService<TemplateLibrary>();
        var shelf = host.World.GetScene("Main")!.Find("Shelf")!;

        var a = templates.Instantiate("Crate", shelf.Transform)!;
        var b = templates.Instantiate("Crate")!;

        Assert.Same(shelf.Transform, a.Transform.Parent);
        // With no parent given, the clone becomes a root of the scene.
        Assert.Contains(b, host.World.GetScene("Main")!.RootEntities);
        var probeA = a.GetComponent<Probe>()!;
        var probeB = b.GetComponent<Probe>()!;
        Assert.Same(a.Transform.Find("Lid")!.Entity.GetComponent<Probe>(), probeA.partner);
        // The way from b through its lid and back must end at b, not at a.
        Assert.Same(b, probeB.partner!.target);
        // The list is copied per clone, but the asset is one shared instance.
        Assert.NotSame(probeA.values, probeB.values);
        Assert.Same(probeA.asset, probeB.asset);
        Assert.True(probeA.IsActiveAndEnabled);
        Assert.Null(templates.Instantiate("Ghost"));
    }

    [Fact]
    public void ACloneOfADataBuiltEntityPointsIntoItselfAndKeepsOutsideReferences()
    {
        using var content = new ContentFixture(new Dictionary<string, string> { ["scenes/Main.scene.yaml"] = Main });
        using var host = content.Start();
        var templates = host.World.RequireService<TemplateLibrary>();
        var scene = host.World.GetScene("Main")!;
        var box = scene.Find("Shelf/Box")!;
        // Moved after loading, so the clone's X of 3 shows that the current position is carried
        // over, not the one from the file.
        box.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0);

        var clone = templates.Instantiate(box, scene.Find("Shelf")!.Transform)!;

        var probe = clone.GetComponent<Probe>()!;
        Assert.Same(clone.Transform.Find("Inner")!.Entity.GetComponent<Probe>(), probe.partner);
        Assert.Same(scene.Find("MainRoot"), probe.target);
        Assert.Equal(3f, clone.Transform.LocalPosition.X);
        // An entity made in code has no content data to build a clone from, which gives null.
        Assert.Null(templates.Instantiate(new Engine.Entities.Entity("Plain")));
    }
}
