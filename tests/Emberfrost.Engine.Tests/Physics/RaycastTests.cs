/*
 * Tests PhysicsWorld.Raycast: which collider is reported, at what distance, and what is passed
 * over. Unit boxes stand along the z axis and rays start at the origin, so a box centred at z is
 * hit at z - 0.5. Layers can be given by name or as a LayerMask.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private const int Interaction = 8;

    /// <summary>
    /// The third case stops at 5, short of Target's face at 5.5, so it finds nothing.
    /// </summary>
    [Theory]
    [InlineData("Interaction", 20f, "Target", 5.5f)]
    [InlineData("Default", 20f, "Near", 2.5f)]
    [InlineData("Interaction", 5f, null, 0f)]
    public void RayAgainstNamedLayerSkipsCollidersOnOtherLayers(string layer, float maxDistance, string? expected, float distance)
    {
        var settings = new PhysicsSettings();
        settings.AddLayer("Interaction", Interaction);
        using var scene = new PhysicsScene(settings);
        scene.Box("Near", new Vector3(0, 0, 3), Vector3.One);
        scene.Box("Target", new Vector3(0, 0, 6), Vector3.One, layer: Interaction);
        scene.Box("Beyond", new Vector3(0, 0, 9), Vector3.One, layer: Interaction);
        scene.Step();

        // The direction has length 2 on purpose: distances must be in world units. Were they
        // scaled by it, a limit of 5 would reach z = 10 and hit Target.
        var found = scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 2f, maxDistance, layer, out var hit);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            return;
        }

        Assert.Equal(expected, hit.Entity.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.Z, 3);
        // The normal faces back along the ray, out of the side that was hit.
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void TriggersCanBeLeftOutAndUnknownLayerIsAnError()
    {
        using var scene = new PhysicsScene();
        scene.Box("Trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        scene.Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        scene.Step();

        // Triggers count as hits unless hitTriggers is false; then the ray goes on to the wall
        // behind.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything, out var withTriggers));
        Assert.Equal("Trigger", withTriggers.Entity.Name);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything, out var solidOnly, hitTriggers: false));
        Assert.Equal("Wall", solidOnly.Entity.Name);
        // A misspelt layer name must throw rather than look like a miss.
        Assert.Throws<ArgumentException>(() => scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, "Nowhere", out _));
    }

    [Fact]
    public void DisabledColliderIsNotHit()
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 0, 3), Vector3.One);
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.Everything, out _));
    }
}
