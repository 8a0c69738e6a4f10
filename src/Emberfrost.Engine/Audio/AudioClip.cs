namespace Emberfrost.Engine.Audio;

/// <summary>A sound the engine can play, known by its name.</summary>
public class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
