/*
 * Checks that HapticsWithRumble hands each play to the inner haptics and adds a rumble for a
 * connected pad, by running one sequence through recording doubles and comparing what both
 * recorded.
 */
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Integrations;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class HapticsWithRumbleTests
{
    /// <summary>The camera shake plays whatever is plugged in; only pads present rumble, heavier types harder.</summary>
    [Fact]
    public void HapticsRumbleThePadsPluggedInBesideTheShake()
    {
        var world = new World(1);
        var pads = new ScriptedGamepads();
        var hand = new GamepadHand(pads);
        var inner = new HapticsRecorder();
        var haptics = new HapticsWithRumble(world, inner);

        // The world has no GamepadHand yet, so this play reaches the inner recorder alone; the
        // hand arrives after construction, so it has to be found at play time.
        haptics.Play(HapticType.Selection);
        world.SetService(hand);
        haptics.Play(HapticType.Selection);
        pads.PlugIn(2);
        hand.Sample();
        haptics.Play(HapticType.LightImpact);
        haptics.Play(HapticType.HeavyImpact);

        Assert.Equal([HapticType.Selection, HapticType.Selection, HapticType.LightImpact, HapticType.HeavyImpact], inner.Played);
        Assert.Equal([2, 2], pads.Rumbles.Select(r => r.Pad));
        Assert.True(pads.Rumbles[1].Strength > pads.Rumbles[0].Strength);
    }
}
