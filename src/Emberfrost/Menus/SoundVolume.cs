using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Menus;

/// <summary>The player's sound volume, 0 to 100 %, beside the sound switch (which mutes whatever the volume).</summary>
public static class SoundVolume
{
    public const string Key = "sound_volume";

    public const int Full = 100;

    public static int Percent(ISettingsStore store) => Math.Clamp(store.GetInt(Key, Full), 0, Full);

    /// <summary>Gives <paramref name="world"/>'s sound the stored volume.</summary>
    public static void Apply(World world)
    {
        if (world.GetService<AudioSystem>() is { } audio)
        {
            audio.Volume = Percent(world.Settings) / 100f;
        }
    }
}
