using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>A variable holding a colour with float channels.</summary>
public sealed class ColorVariable : BaseVariable<Color>
{
}
