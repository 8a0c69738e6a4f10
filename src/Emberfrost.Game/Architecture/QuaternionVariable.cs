using System.Numerics;

namespace Architecture;

/// <summary>A variable holding a rotation quaternion.</summary>
public sealed class QuaternionVariable : BaseVariable<Quaternion>
{
}
