using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Autopilot;

/// <summary>
/// What a player looks at to pick a form: the elemental objects of the level on screen, where they stand
/// and which element each carries. Read once per level (<see cref="Read"/>), asked every frame.
/// </summary>
public sealed class FormAhead
{
    // An object counts as ahead until the character is this far past its centre.
    private const float PassedMargin = 0.5f;

    private readonly List<InteractableObject> _objects = [];
    private readonly List<Collider> _colliders = [];

    /// <summary>Looks up the objects of the level now in <paramref name="world"/>.</summary>
    public void Read(World world)
    {
        _objects.Clear();
        world.FindAllActive(_objects);
    }

    /// <summary>The form that beats the nearest standing object ahead of <paramref name="z"/>, or null when any will do.</summary>
    public ElementType? WantedFor(float z)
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
