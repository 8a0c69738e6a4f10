using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;

namespace Architecture;

/// <summary>A callback list taking an entity's transform.</summary>
public sealed class TransformResponseEvent : CallbackList<Transform>
{
}
