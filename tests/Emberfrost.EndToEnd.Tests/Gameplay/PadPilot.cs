using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Raylib_cs;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>
/// The autopilot's decisions played on a scripted pad: its finger (which no touch layer sees) becomes A held
/// and the d-pad pushed towards its side; only the pad's finger reaches the game, through the keys' source.
/// </summary>
public sealed class PadPilot : IFrameSystem
{
    private readonly World _world;
    private readonly ScriptedFingers _decisions = new();

    private PadPilot(World world) => _world = world;

    public ScriptedGamepads Pads { get; } = new();

    public static PadPilot Install(World world)
    {
        var pilot = new PadPilot(world);
        pilot.Pads.PlugIn();
        world.Touch.AddSource(new KeyFingers(world.Screen, new NoKeys(), new GamepadHand(pilot.Pads).JoinWorld(world)));
        Autopilot.Autopilot.Install(world, pilot._decisions);
        world.AddSystem(FramePhase.Input, pilot);
        return pilot;
    }

    public void Run(float deltaTime)
    {
        if (_decisions.HeldAt() is { } at)
        {
            var left = at.X < _world.Screen.Width / 2f;
            Set(GamepadButton.LeftFaceLeft, left);
            Set(GamepadButton.LeftFaceRight, !left);
            Set(GamepadButton.RightFaceDown, true);
        }
        else
        {
            Set(GamepadButton.RightFaceDown, false);
        }
    }

    private void Set(GamepadButton button, bool down)
    {
        if (down)
        {
            Pads.Hold(button);
        }
        else
        {
            Pads.Release(button);
        }
    }

    private sealed class NoKeys : IHeldKeys
    {
        public bool WasHeld(Key key) => false;
    }
}
