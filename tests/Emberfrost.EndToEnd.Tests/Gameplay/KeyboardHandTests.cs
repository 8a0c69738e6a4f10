using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using GameAssets.Scripts.Level;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// The shipped level 1 played from the keyboard (and the mouse beside it) as one hand: once the beams are up
/// they stay up through every roll from key to key, and the key pressed last picks the form.
/// </summary>
public sealed class KeyboardHandTests
{
    private const float MouseOnFireSide = 900f;

    private readonly LevelRunner _runner = new(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"));

    /// <summary>
    /// Each step changes what is held, then runs frames; every frame of every step must fire, in the form given.
    /// "+D" presses D, "-D" releases it, "+mouse" holds the left button on the fire side.
    /// </summary>
    public static TheoryData<string, (string Change, ElementType Form)[]> Rolls => new()
    {
        { "D, then A over it, then D let go", [("+D", ElementType.Fire), ("+A", ElementType.Ice), ("-D", ElementType.Ice)] },
        { "D to A in the same frame", [("+D", ElementType.Fire), ("-D +A", ElementType.Ice)] },
        { "releasing the newest goes back to the other", [("+A", ElementType.Ice), ("+Right", ElementType.Fire), ("-Right", ElementType.Ice)] },
        { "the newest of three", [("+D", ElementType.Fire), ("+Left", ElementType.Ice), ("+Right", ElementType.Fire), ("-Right", ElementType.Ice), ("-Left", ElementType.Fire)] },
        { "Space keeps the form it was pressed in", [("+A", ElementType.Ice), ("+Space", ElementType.Ice), ("-A", ElementType.Ice), ("+D", ElementType.Fire), ("-D", ElementType.Ice)] },
        { "Space alone fires the current form", [("+Space", ElementType.Fire), ("-Space +A", ElementType.Ice)] },
        { "mouse and keys", [("+A", ElementType.Ice), ("+mouse", ElementType.Fire), ("-A", ElementType.Fire), ("+A", ElementType.Ice), ("-A", ElementType.Fire)] },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void RollingFromKeyToKeyNeverDropsAFrameOfFireAndTheNewestKeyPicksTheForm(string name, (string Change, ElementType Form)[] steps)
    {
        _ = name;
        using var host = _runner.Boot(1, autopilot: false);
        var keys = new HeldKeys();
        host.World.Touch.AddSource(new KeyFingers(host.World.Screen, keys));
        var loader = host.World.Assets.FindFirst<LevelLoader>()!;
        Assert.True(host.StepUntil(() => loader.IsLevelReady, 120));
        var beams = host.World.FindFirstActive<CharacterAttackHandler>()!.beams;
        var selector = host.World.FindFirstActive<CharacterSelector>()!;

        for (var i = 0; i < steps.Length; i++)
        {
            foreach (var change in steps[i].Change.Split(' '))
            {
                Apply(change, keys, host.Fingers);
            }

            // The first press waits 0.2 s for the beams; from then on every frame fires.
            if (i == 0)
            {
                Assert.True(host.StepUntil(() => beams.ActiveSelf, 30), "the beams never came up");
            }

            for (var frame = 0; frame < 8; frame++)
            {
                host.Step();
                Assert.True(beams.ActiveSelf, $"step {i} ({steps[i].Change}), frame {frame}: the beams dropped");
                Assert.True(steps[i].Form == selector.ElementType, $"step {i} ({steps[i].Change}), frame {frame}: {selector.ElementType}, not {steps[i].Form}");
            }
        }

        keys.Held.Clear();
        host.Fingers.ReleaseAll();
        host.Step();
        Assert.False(beams.ActiveSelf);
    }

    private static void Apply(string change, HeldKeys keys, ScriptedFingers fingers)
    {
        var held = change[0] == '+';
        if (change[1..] == "mouse")
        {
            if (held)
            {
                fingers.Hold(MouseOnFireSide, 900f);
            }
            else
            {
                fingers.Release();
            }

            return;
        }

        var key = Enum.Parse<Key>(change[1..]);
        if (held)
        {
            keys.Held.Add(key);
        }
        else
        {
            keys.Held.Remove(key);
        }
    }

    private sealed class HeldKeys : IHeldKeys
    {
        public HashSet<Key> Held { get; } = [];

        public bool WasHeld(Key key) => Held.Contains(key);
    }
}
