using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Rendering;

namespace KorvoFramework.Game.AspectSetter;

/// <summary>Gives the camera of its own entity the configured aspect ratio (width divided by height) when created.</summary>
public sealed class CameraAspectSetter : Component
{
    public FloatVariable aspect = null!;

    private Camera? camera;

    protected override void OnCreated()
    {
        camera = GetComponent<Camera>();
        if (camera is not null)
        {
            camera.aspect = aspect.Value;
        }
    }
}
