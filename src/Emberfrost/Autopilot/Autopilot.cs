using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Autopilot;

/// <summary>
/// Plays the game with one scripted finger, as a player would: once a level is on screen it presses
/// (which starts the run and, 0.2 s later, the beams) and then keeps the finger down, sliding it to the
/// side whose form beats the nearest elemental object still standing ahead. It only looks: it reads where
/// the objects are and which element each carries, and acts through the touch layer alone.
/// </summary>
public sealed class Autopilot : IFrameSystem
{
    /// <summary>Where the finger is held for the ice form: well inside the left margin.</summary>
    public const float IceX = 100f;

    /// <summary>Where the finger is held for the fire form.</summary>
    public const float FireX = 980f;

    private readonly World _world;
    private readonly ScriptedFingers _fingers;
    private readonly FormAhead _ahead = new();
    private CharacterSelector? _selector;
    private Finish? _finish;
    private CharacterSelector? _pressedFor;
    private bool _released;
    private float _x = FireX;

    public Autopilot(World world, ScriptedFingers fingers)
    {
        _world = world;
        _fingers = fingers;
    }

    /// <summary>Adds a scripted finger source to the world's touch layer and drives it before every frame's input.</summary>
    public static Autopilot Install(World world)
    {
        var fingers = new ScriptedFingers();
        world.Touch.AddSource(fingers);
        return Install(world, fingers);
    }

    /// <summary>Drives <paramref name="fingers"/>, a source the world's touch layer already polls.</summary>
    public static Autopilot Install(World world, ScriptedFingers fingers)
    {
        var autopilot = new Autopilot(world, fingers);
        world.AddSystem(FramePhase.Input, autopilot);
        return autopilot;
    }

    public void Run(float deltaTime)
    {
        var selector = Alive(_selector) ?? (_selector = _world.FindFirstActive<CharacterSelector>());
        if (Alive(_finish) is null)
        {
            // A level has come in (or gone): look its objects up once, not every frame.
            _finish = _world.FindFirstActive<Finish>();
            _ahead.Read(_world);
        }

        if (selector is null || _finish is null)
        {
            // Between levels: lift the finger so the next level's first press starts its run.
            _fingers.Release();
            _released = true;
            return;
        }

        if (!ReferenceEquals(selector, _pressedFor))
        {
            // A new level: the finger must be seen up for a frame before it goes down again.
            if (!_released)
            {
                _fingers.Release();
                _released = true;
                return;
            }

            _pressedFor = selector;
        }

        // Any form clears a plain obstacle, so the finger stays where it is for one.
        if (_ahead.WantedFor(selector.Transform.Position.Z) is { } element)
        {
            _x = element == ElementType.Ice ? IceX : FireX;
        }

        _fingers.Hold(new Vector2(_x, _world.Screen.Height * 0.5f));
        _released = false;
    }

    private static T? Alive<T>(T? component)
        where T : Component => component is { IsDestroyed: false, IsActiveAndEnabled: true } ? component : null;
}
