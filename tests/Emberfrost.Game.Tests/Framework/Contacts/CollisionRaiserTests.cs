/*
 * Drops a physics crate onto a ground box carrying collision raisers and checks which contacts
 * they pass on. Boxes are built through a fresh ContactScene, the host is stepped until the crate
 * lands, and the results are read from the listeners, the call log and the world log. The raisers
 * are configured before the ground goes live, so no contact can precede their tags and listeners.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using KorvoFramework.EventRaisers.CollisionEventRaisers;

namespace Emberfrost.Game.Tests.Framework.Contacts;

public sealed class CollisionRaiserTests : IDisposable
{
    private const string Prefix = "[CollisionEventRaiser]: KorvoFramework.EventRaisers.CollisionEventRaisers.";

    private readonly ContactScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("Crate", "Crate", true)]
    [InlineData("Crate", "Player", false)]
    [InlineData(Entity.DefaultTag, null, true)]
    public void RaisersSeeTheCollisionOfTheOtherEntityWhenItsTagMatches(string crateTag, string? raiserTag, bool matches)
    {
        var received = new List<Collision>();
        CollisionEnter enter = null!;
        CollisionStay stay = null!;
        var ground = _scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), setUp: e =>
        {
            enter = e.AddComponent<CollisionEnter>();
            stay = e.AddComponent<CollisionStay>();
            var exit = e.AddComponent<CollisionExit>();
            foreach (var raiser in new CollisionEventRaiser[] { enter, stay, exit })
            {
                // A null raiserTag keeps the raiser's initial tag, which the third case expects to
                // match a crate tagged Entity.DefaultTag.
                raiser.tag = raiserTag ?? raiser.tag;
                raiser.onHappened.AddListener(received.Add);
            }

            _scene.Log.Wire(enter.onHappened, "A");
            _scene.Log.Wire(stay.onHappened, "B");
            _scene.Log.Wire(exit.onHappened, "C");
        });
        // The crate's underside starts 1 above the ground's top at y = 0. With gravity near 9.8 it
        // lands after about 0.45 s, or 23 steps of 0.02 s, leaving some 37 of the 60 steps for
        // stay raises.
        var crate = _scene.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One, body: new Rigidbody(), tag: crateTag);

        _scene.Host.Step(60);
        // Switching the collider off ends the contact without moving the crate, which must show up
        // as an exit.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        _scene.Host.Step(3);

        if (!matches)
        {
            Assert.Empty(received);
            Assert.Equal(0, _scene.LogLines(Prefix + "CollisionEnter"));
            return;
        }

        var stays = _scene.Log.Calls.Count(c => c == "B");
        Assert.True(stays > 20, $"only {stays} stay raises");
        Assert.Equal(1, _scene.LogLines(Prefix + "CollisionEnter"));
        Assert.Equal(stays, _scene.LogLines(Prefix + "CollisionStay"));
        Assert.Equal(1, _scene.LogLines(Prefix + "CollisionExit"));
        Assert.Equal("A", _scene.Log.Calls[0]);
        Assert.Equal("C", _scene.Log.Calls[^1]);
        Assert.All(received, c => Assert.Same(crate, c.Entity));
        // The three raisers share one list, so its first item is the enter collision; its normal
        // points down, from the crate into the ground.
        Assert.True(received[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void SwitchedOffRaiserIgnoresCollisionsUntilSwitchedOn()
    {
        CollisionStay stay = null!;
        _scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), setUp: e =>
        {
            stay = e.AddComponent<CollisionStay>();
            stay.DisableEvent();
            _scene.Log.Wire(stay.onHappened, "B");
        });
        // The gap is only 0.1, so contact begins well within the 30 steps and still holds when the
        // raiser is switched on.
        _scene.Box("Crate", new Vector3(0, 0.6f, 0), Vector3.One, body: new Rigidbody());

        _scene.Host.Step(30);
        Assert.Empty(_scene.Log.Calls);
        Assert.Equal(0, _scene.LogLines(Prefix + "CollisionStay"));

        stay.EnableEvent();
        _scene.Host.Step(3);
        Assert.NotEmpty(_scene.Log.Calls);
    }
}
