using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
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

    // An object counts as ahead until the character is this far past its centre.
    private const float PassedMargin = 0.5f;

    private readonly World _world;
    private readonly ScriptedFingers _fingers;
    private readonly List<InteractableObject> _objects = [];
    private readonly List<Collider> _colliders = [];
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
            _objects.Clear();
            _world.FindAllActive(_objects);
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
        if (WantedFor(selector.Transform.Position.Z) is { } element)
        {
            _x = element == ElementType.Ice ? IceX : FireX;
        }

        _fingers.Hold(new Vector2(_x, _world.Screen.Height * 0.5f));
        _released = false;
    }

    /// <summary>The form that beats the nearest standing object ahead of <paramref name="z"/>, or null when any will do.</summary>
    private ElementType? WantedFor(float z)
    {
        InteractableObject? nearest = null;
        var nearestZ = float.MaxValue;
        for (var i = 0; i < _objects.Count; i++)
        {
            var candidate = _objects[i];
            var objectZ = candidate.Transform.Position.Z;
            if (objectZ + PassedMargin < z || objectZ >= nearestZ || !IsStanding(candidate))
            {
                continue;
            }

            nearest = candidate;
            nearestZ = objectZ;
        }

        if (nearest is null || nearest is Obstacle)
        {
            return null;
        }

        return nearest.ElementType == ElementType.Ice ? ElementType.Fire : ElementType.Ice;
    }

    private static T? Alive<T>(T? component)
        where T : Component => component is { IsDestroyed: false, IsActiveAndEnabled: true } ? component : null;

    /// <summary>An object still stands while it is active and a collider of its own entity is on.</summary>
    private bool IsStanding(InteractableObject candidate)
    {
        if (!candidate.Entity.ActiveInHierarchy || candidate.IsDestroyed)
        {
            return false;
        }

        _colliders.Clear();
        candidate.Entity.GetComponents(_colliders);
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
