/*
 * Tests the layer table and its effect on contacts. Layers get names in PhysicsSettings before the
 * world is installed, and pairs can be ignored there by name or later on the PhysicsWorld by
 * number. The contact tests use layers 6 and 7 and read the outcome from a ContactLog; the last
 * test checks the table alone, without a world.
 */
using System.Numerics;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void CollidersOnIgnoredLayersGetNoContacts(bool trigger, bool ignored)
    {
        var settings = new PhysicsSettings();
        settings.AddLayer("Six", 6);
        settings.AddLayer("Seven", 7);
        if (ignored)
        {
            settings.IgnoreLayerPair("Six", "Seven");
        }

        using var scene = new PhysicsScene(settings);
        var floor = scene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger, layer: 6);
        var floorLog = floor.AddComponent<ContactLog>();
        var crate = scene.Box("Crate", new Vector3(0, 1, 0), Vector3.One, layer: 7, body: PhysicsScene.Dynamic());

        scene.Step(60);

        Assert.Equal(ignored ? 0 : 1, floorLog.Count(trigger ? "TriggerEnter" : "CollisionEnter"));
        if (ignored)
        {
            Assert.Empty(floorLog.Lines);
        }

        // A crate on the floor has its centre near 0.5; with a trigger floor or an ignored pair it
        // falls for 1.2 s, to about -6.
        var restsOnFloor = !trigger && !ignored;
        Assert.Equal(restsOnFloor, crate.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void PairIgnoredAtRunTimeStopsContactsAndCanBeRestored()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.Box("Trigger", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, layer: 6);
        var log = trigger.AddComponent<ContactLog>();
        scene.Box("Visitor", Vector3.Zero, Vector3.One, layer: 7, body: PhysicsScene.Kinematic());
        scene.Step(2);

        // Nothing moves in this test, so the exit and the second enter come from the changed pair
        // alone. The numbers work without names.
        scene.Physics.IgnoreLayerCollision(6, 7);
        scene.Step(2);
        Assert.Equal(1, log.Count("TriggerExit"));

        // The layers are given in reverse order, since a pair has no direction.
        scene.Physics.IgnoreLayerCollision(7, 6, ignore: false);
        scene.Step();
        Assert.Equal(2, log.Count("TriggerEnter"));
    }

    [Fact]
    public void LayerTableRejectsUnknownNamesAndDuplicateNames()
    {
        var settings = new PhysicsSettings();
        settings.AddLayer("Interaction", 8);
        Assert.Equal(8, settings.NameToLayer("Interaction"));
        // A plain lookup answers -1 for an unknown name, while naming a pair with one throws.
        Assert.Equal(-1, settings.NameToLayer("Missing"));
        Assert.Equal(0, settings.NameToLayer(PhysicsSettings.DefaultLayerName));
        // Layer 8 gives bit 256 and the default layer 0 gives bit 1, so the mask is 257.
        Assert.Equal(new LayerMask((1 << 8) | 1), settings.GetMask("Interaction", "Default"));
        Assert.Throws<ArgumentException>(() => settings.IgnoreLayerPair("Interaction", "Missing"));
        Assert.Throws<ArgumentException>(() => settings.AddLayer("Interaction", 9));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.AddLayer("Far", 32));
    }
}
