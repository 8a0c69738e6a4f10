using Emberfrost.Engine.Rendering;

namespace Architecture;

/// <summary>A variable holding a colour with 8-bit channels.</summary>
public sealed class Color32Variable : BaseVariable<Color32>
{
}
