using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Tests.Content.Twins;

/// <summary>Shares its simple name with <see cref="Other.Twin"/>, so files must name either in full.</summary>
public sealed class Twin : Component
{
}
