using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>A constant or a <see cref="Color32Variable"/> standing for a colour with 8-bit channels.</summary>
public sealed class Color32Reference : BaseReference<Color32, Color32Variable>
{
    public Color32Reference()
    {
    }

    public Color32Reference(Color32 value)
        : base(value)
    {
    }
}
