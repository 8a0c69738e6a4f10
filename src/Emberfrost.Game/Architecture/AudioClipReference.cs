using Emberfrost.Engine.Audio;

namespace Architecture;

/// <summary>A constant or a <see cref="AudioClipVariable"/> standing for an audio clip.</summary>
public sealed class AudioClipReference : BaseReference<AudioClip, AudioClipVariable>
{
    public AudioClipReference()
    {
    }

    public AudioClipReference(AudioClip value)
        : base(value)
    {
    }
}
