using System.Numerics;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking a rotation quaternion.</summary>
public sealed class QuaternionResponseEvent : CallbackList<Quaternion>
{
}
