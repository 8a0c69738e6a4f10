using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>A variable holding an entity's transform.</summary>
public sealed class TransformVariable : BaseVariable<Transform>
{
}
