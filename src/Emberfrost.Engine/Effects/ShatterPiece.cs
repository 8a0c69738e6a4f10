using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Effects;

/// <summary>One pooled cube of a shattered entity: a box under physics with its own fading material.</summary>
internal sealed class ShatterPiece
{
    private const float PieceSleepDelay = 0.25f;

    public ShatterPiece(int layer)
    {
        Entity = new Entity("ShatterPiece") { Layer = layer };
        Entity.SetActive(false);
        Material = new Material { Name = "ShatterPiece", transparent = true };
        Renderer = Entity.AddComponent<MeshRenderer>();
        Renderer.material = Material;
        Collider = Entity.AddComponent<BoxCollider>();
        // Pieces come to rest on the ground within their short life; letting them sleep after a quarter
        // second still (rather than a second) takes the resting ones out of the solver sooner.
        Body = (Rigidbody)Entity.AddComponent(new Rigidbody { SleepDelay = PieceSleepDelay });
    }

    public Entity Entity { get; }

    public Material Material { get; }

    public MeshRenderer Renderer { get; }

    public BoxCollider Collider { get; }

    public Rigidbody Body { get; }

    public Color Color { get; private set; }

    public float Age { get; set; }

    public void Launch(Vector3 position, Vector3 size, Color color, Vector3 velocity, Vector3 spin)
    {
        Entity.Transform.Position = position;
        Entity.Transform.Rotation = Quaternion.Identity;
        Renderer.size = size;
        Collider.size = size;
        Color = color;
        Material.Color = color;
        Age = 0f;
        Entity.SetActive(true);
        Body.Velocity = velocity;
        Body.AngularVelocity = spin;
    }
}
