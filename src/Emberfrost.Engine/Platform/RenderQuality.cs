namespace Emberfrost.Engine.Platform;

/// <summary>
/// How finely the window draws. <see cref="Auto"/> picks <see cref="Fast"/> on a software GL renderer
/// (where 4x multisampling roughly doubles the rasteriser's work, see docs/performance.md) and
/// <see cref="Full"/> on a graphics card.
/// </summary>
public enum RenderQuality
{
    Auto,

    /// <summary>4x multisampled edges.</summary>
    Full,

    /// <summary>No multisampling.</summary>
    Fast,
}
