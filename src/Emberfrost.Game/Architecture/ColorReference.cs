using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>A constant or a <see cref="ColorVariable"/> standing for a colour with float channels.</summary>
public sealed class ColorReference : BaseReference<Color, ColorVariable>
{
    public ColorReference()
    {
    }

    public ColorReference(Color value)
        : base(value)
    {
    }
}
