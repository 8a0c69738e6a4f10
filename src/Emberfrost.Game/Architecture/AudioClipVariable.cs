using Emberfrost.Engine.Audio;

namespace Architecture;

/// <summary>A variable holding an audio clip.</summary>
public sealed class AudioClipVariable : BaseVariable<AudioClip>
{
}
