/*
 * Checks that one InstanceSlot answers with the holder that belongs to the current world. Place
 * builds a holder in a host's first scene and claims the slot for it; the tests then switch
 * worlds, or destroy and release holders, and read Current.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Entities;

public sealed class InstanceSlotTests
{
    [Fact]
    public void EachWorldSeesItsOwnHolderAndAnEndedWorldNone()
    {
        var slot = new InstanceSlot<Holder>();
        using var first = new GameHost();
        using var second = new GameHost();
        var a = Place(first, slot);
        var b = Place(second, slot);

        first.World.MakeCurrent();
        Assert.Same(a, slot.Current);
        // Stepping a host makes its world current, just as MakeCurrent does without running a
        // frame.
        second.Step();
        Assert.Same(b, slot.Current);

        second.Dispose();
        Assert.Null(slot.Current);
        // Disposing the second host left no world current, so the first must step before its
        // holder shows again.
        first.Step();
        Assert.Same(a, slot.Current);
    }

    [Fact]
    public void ADestroyedHolderStaysUntilReleasedAndAFreeSlotTakesTheNextClaim()
    {
        var slot = new InstanceSlot<Holder>();
        using var host = new GameHost();
        var first = Place(host, slot);
        host.World.Destroy(first.Entity);
        host.Step();
        Assert.Same(first, slot.Current);

        slot.Release(first);
        var second = Place(host, slot);
        // The third holder claims a slot of its own, which leaves its claim on the shared slot to
        // be tried, and lost, below.
        var third = Place(host, new InstanceSlot<Holder>());
        slot.ClaimIfFree(third);
        Assert.Same(second, slot.Current);
    }

    private static Holder Place(GameHost host, InstanceSlot<Holder> slot)
    {
        var scene = host.World.Scenes.Count > 0 ? host.World.Scenes[0] : host.World.CreateScene("Test");
        var holder = scene.Add(new Entity("Holder")).AddComponent<Holder>();
        slot.ClaimIfFree(holder);
        return holder;
    }

    private sealed class Holder : Component
    {
    }
}
