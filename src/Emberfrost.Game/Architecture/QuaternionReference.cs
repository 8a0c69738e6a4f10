using System.Numerics;

namespace Architecture;

/// <summary>A constant or a <see cref="QuaternionVariable"/> standing for a rotation quaternion.</summary>
public sealed class QuaternionReference : BaseReference<Quaternion, QuaternionVariable>
{
    public QuaternionReference()
    {
    }

    public QuaternionReference(Quaternion value)
        : base(value)
    {
    }
}
