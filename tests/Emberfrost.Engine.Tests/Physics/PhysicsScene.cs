/*
 * Gives the physics tests a small world in which time is countable. The constructor boots a
 * GameHost on a headless platform with frames of 0.02 s, installs the PhysicsWorld and creates one
 * scene. Tests then place entities through Box and Sphere, advance with Step and dispose the whole
 * at the end.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Physics;

/// <summary>A headless host whose frames are one physics step long, with helpers to place colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(PhysicsSettings? settings = null)
    {
        Host = new GameHost(platform: new HeadlessPlatform(0.02f));
        Physics = PhysicsWorld.Install(Host.World, settings);
        Scene = Host.World.CreateScene("Physics");
    }

    public GameHost Host { get; }

    public PhysicsWorld Physics { get; }

    public Scene Scene { get; }

    /// <summary>
    /// Without a body the box is a static collider. The entity gets its layer, position and
    /// components before it joins the scene.
    /// </summary>
    public Entity Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Rigidbody? body = null)
    {
        var entity = new Entity(name) { Layer = layer };
        entity.Transform.Position = position;
        entity.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (body is not null)
        {
            entity.AddComponent(body);
        }

        return Scene.Add(entity);
    }

    public Entity Sphere(string name, Vector3 position, float radius, Rigidbody? body = null)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        entity.AddComponent(new SphereCollider { radius = radius });
        if (body is not null)
        {
            entity.AddComponent(body);
        }

        return Scene.Add(entity);
    }

    /// <summary>
    /// Each call makes a new Rigidbody, so one can be handed to each Box or Sphere.
    /// </summary>
    public static Rigidbody Dynamic(bool gravity = true) => new() { UseGravity = gravity };

    public static Rigidbody Kinematic() => new() { IsKinematic = true };

    /// <summary>Runs one frame, which is exactly one physics step.</summary>
    public void Step(int steps = 1) => Host.Step(steps);

    public void Dispose()
    {
        Physics.Dispose();
        Host.Dispose();
        // Checked last, so exceptions logged while shutting down also fail the test.
        LoggedExceptions.AssertNone(Host.World.Log);
    }
}
