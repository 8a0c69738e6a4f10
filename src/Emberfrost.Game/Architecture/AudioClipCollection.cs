using Emberfrost.Engine.Audio;

namespace Architecture;

/// <summary>An ordered list asset of elements of type AudioClip.</summary>
public sealed class AudioClipCollection : Collection<AudioClip>
{
}
