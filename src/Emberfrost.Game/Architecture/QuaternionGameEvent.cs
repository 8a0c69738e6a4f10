using System.Numerics;

namespace Architecture;

/// <summary>An event channel asset carrying a rotation quaternion.</summary>
public sealed class QuaternionGameEvent : GameEventBase<Quaternion>
{
}
