using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace Emberfrost.Playtest;

/// <summary>
/// One thing placed along a level's track that can end a run: an elemental object (obstacle, zombie, wall,
/// bridge, zombie group, building) or a bare collider tagged "Obstacle". <see cref="Name"/> and
/// <see cref="Location"/> are those of the line that places it.
/// </summary>
public sealed class CourseObject
{
    private readonly List<Collider> _colliders = [];

    public CourseObject(string name, string location, float z, Entity body, InteractableObject? behaviour)
    {
        Name = name;
        Location = location;
        Z = z;
        Body = body;
        Behaviour = behaviour;
    }

    public string Name { get; }

    /// <summary>"scenes/Level10.scene.yaml:14": the placing line, the file relative to the content folder.</summary>
    public string Location { get; }

    /// <summary>World z when the level was loaded.</summary>
    public float Z { get; }

    /// <summary>The entity whose colliders stand in the way (the elemental object's own entity).</summary>
    public Entity Body { get; }

    /// <summary>The elemental object, or null for a bare obstacle that no beam clears.</summary>
    public InteractableObject? Behaviour { get; }

    /// <summary>Whether any beam clears it (the plain obstacle), so no form is wrong for it.</summary>
    public bool AnyFormClears => Behaviour is Obstacle;

    /// <summary>The form that clears it, or null when any form does or none can.</summary>
    public ElementType? ClearingForm =>
        Behaviour is null or Obstacle ? null : Behaviour.ElementType == ElementType.Ice ? ElementType.Fire : ElementType.Ice;

    /// <summary>It still stands while its entity is active and a collider of that entity is on.</summary>
    public bool IsStanding
    {
        get
        {
            if (Body.IsDestroyed || !Body.ActiveInHierarchy)
            {
                return false;
            }

            _colliders.Clear();
            Body.GetComponents(_colliders);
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

    public override string ToString() => Name + " at " + Location;
}
