using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// A platform with no window, no audio and no devices: every frame is <see cref="FrameTime"/> long and
/// fingers come from <see cref="Fingers"/>. It makes no native call, so it runs anywhere.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(float frameTime = 1f / 60f) => FrameTime = frameTime;

    public float FrameTime { get; set; }

    /// <summary>The scripted fingers tests and the autopilot press.</summary>
    public ScriptedFingers Fingers { get; } = new();

    /// <summary>The silent sound device; it records which clips were played.</summary>
    public SilentAudioBackend Audio { get; } = new();

    public bool IsHeadless => true;

    public bool QuitRequested { get; set; }

    public void Attach(World world)
    {
        world.Touch.AddSource(Fingers);
        AudioSystem.Install(world, Audio);
    }

    public float NextFrameTime() => FrameTime;

    public void Present(World world)
    {
    }

    public void Dispose()
    {
    }
}
