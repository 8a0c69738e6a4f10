/*
 * Sets up a world with physics and one scene for the contact tests, and ties its cleanup to a
 * check for logged exceptions. Tests add entities through Box, step Host, then read Log for wired
 * callbacks and LogLines for messages.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Framework.Contacts;

/// <summary>A headless host whose frames are one physics step long, with a call log and box helpers.</summary>
internal sealed class ContactScene : IDisposable
{
    public ContactScene()
    {
        // At 0.02 s per frame, tests can turn step counts into time: 40 steps are 0.8 s.
        Host = new GameHost(platform: new HeadlessPlatform(0.02f));
        Host.World.Log.WriteToConsole = false;
        Physics = PhysicsWorld.Install(Host.World);
        Scene = Host.World.CreateScene("Contacts");
        Log = Scene.Add(new Entity("Log")).AddComponent<CallLog>();
    }

    public GameHost Host { get; }

    public PhysicsWorld Physics { get; }

    public Scene Scene { get; }

    public CallLog Log { get; }

    /// <summary>
    /// Compares whole messages, so a longer message that merely contains the line doesn't count,
    /// and sees only the entries in Recent.
    /// </summary>
    public int LogLines(string line)
    {
        var count = 0;
        foreach (var entry in Host.World.Log.Recent)
        {
            count += entry.Message == line ? 1 : 0;
        }

        return count;
    }

    /// <summary>A box collider entity; <paramref name="setUp"/> adds components before it goes live.</summary>
    public Entity Box(string name, Vector3 position, Vector3 size, bool trigger = false, Rigidbody? body = null, string tag = Entity.DefaultTag, Action<Entity>? setUp = null)
    {
        var entity = new Entity(name) { Tag = tag };
        entity.Transform.Position = position;
        entity.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (body is not null)
        {
            entity.AddComponent(body);
        }

        // Must come before Scene.Add, so that settings and listeners are in place when the
        // entity's first callbacks run.
        setUp?.Invoke(entity);
        return Scene.Add(entity);
    }

    public void Dispose()
    {
        Physics.Dispose();
        Host.Dispose();
        // Checked last so that exceptions logged during teardown fail the test too.
        LoggedExceptions.AssertNone(Host.World.Log);
    }
}
