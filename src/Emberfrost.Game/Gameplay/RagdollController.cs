using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;

namespace GameAssets.Scripts.Enemy;

/// <summary>Keeps a body's rigid bodies kinematic and asleep until <see cref="WakeUp"/> hands them to physics.</summary>
public sealed class RagdollController : Component
{
    public Rigidbody[] rigidbodies = [];

    public void Sleep()
    {
        for (var i = 0; i < rigidbodies.Length; i++)
        {
            rigidbodies[i].IsKinematic = true;
            rigidbodies[i].Sleep();
        }
    }

    public void WakeUp()
    {
        for (var i = 0; i < rigidbodies.Length; i++)
        {
            rigidbodies[i].IsKinematic = false;
            rigidbodies[i].WakeUp();
        }
    }

    protected override void OnEnabled() => Sleep();
}
