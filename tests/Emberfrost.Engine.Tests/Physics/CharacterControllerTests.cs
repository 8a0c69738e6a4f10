/*
 * Tests CharacterController.Move against ground, walls and triggers. Spawn places a capsule of
 * radius 0.5 and height 2 in a PhysicsScene, one step runs, and the test then calls Move and reads
 * the transform at once, with no further step. Gravity plays no part in these moves; the vector
 * passed in is the whole motion asked for.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void FallStopsOnGroundAndSetsGrounded()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var controller = Spawn(scene, new Vector3(0, 3, 0));
        scene.Step();

        controller.Move(new Vector3(0, -1, 0));
        Assert.False(controller.IsGrounded);
        Assert.Equal(2f, controller.Transform.Position.Y, 3);

        // The move asks for y = -3, but the ground's top is at 0 and half the capsule's height is
        // 1, so it stops at 1 or slightly above.
        controller.Move(new Vector3(0, -5, 0));
        Assert.True(controller.IsGrounded);
        Assert.InRange(controller.Transform.Position.Y, 1f, 1.05f);
    }

    [Fact]
    public void WallBlocksAndMotionSlidesAlongIt()
    {
        using var scene = new PhysicsScene();
        scene.Box("Wall", new Vector3(0, 1, 3), new Vector3(10, 2, 1));
        var controller = Spawn(scene, new Vector3(0, 1, 0));
        scene.Step();

        controller.Move(new Vector3(2, 0, 5));

        var position = controller.Transform.Position;
        // The wall's near face is at z = 2.5; less the radius of 0.5, the centre can reach 2 at
        // most, while the sideways 2 units are kept in full.
        Assert.InRange(position.Z, 1.9f, 2f);
        Assert.Equal(2f, position.X, 2);
        Assert.False(controller.IsGrounded);
    }

    [Fact]
    public void TriggersDoNotBlock()
    {
        using var scene = new PhysicsScene();
        scene.Box("Zone", new Vector3(0, 1, 3), new Vector3(10, 2, 1), trigger: true);
        var controller = Spawn(scene, new Vector3(0, 1, 0));
        scene.Step();
        controller.Move(new Vector3(0, 0, 5));
        Assert.Equal(5f, controller.Transform.Position.Z, 3);
    }

    /// <summary>
    /// The position is the capsule's centre. Size and position are set before the entity joins the
    /// scene.
    /// </summary>
    private static CharacterController Spawn(PhysicsScene scene, Vector3 position)
    {
        var entity = new Entity("Hero");
        entity.Transform.Position = position;
        var controller = entity.AddComponent<CharacterController>();
        controller.radius = 0.5f;
        controller.height = 2f;
        scene.Scene.Add(entity);
        return controller;
    }
}
