using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>A constant or a <see cref="TransformVariable"/> standing for an entity's transform.</summary>
public sealed class TransformReference : BaseReference<Transform, TransformVariable>
{
    public TransformReference()
    {
    }

    public TransformReference(Transform value)
        : base(value)
    {
    }
}
