using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Storage;

namespace Emberfrost;

/// <summary>
/// The stored game speed, for players who need more time: the world's clock runs at 70 %, 85 % or the full
/// 100 % of real time. Everything that runs on game time slows alike, physics included; the fixed step
/// stays 1/50 s, so a slowed game takes fewer steps a second and plays exactly as it would at full speed.
/// </summary>
public static class GameSpeed
{
    public const string Key = "game_speed";

    public const int Full = 100;

    /// <summary>Whether <paramref name="percent"/> is one of the speeds a player can choose.</summary>
    public static bool IsOffered(int percent) => percent is 70 or 85 or Full;

    /// <summary>The stored speed in percent; anything but an offered one reads as full speed.</summary>
    public static int Percent(ISettingsStore store)
    {
        var stored = store.GetInt(Key, Full);
        return IsOffered(stored) ? stored : Full;
    }

    /// <summary>Sets <paramref name="world"/>'s clock to the speed its settings store holds.</summary>
    public static void Apply(World world) => world.Clock.TimeScale = Percent(world.Settings) / 100f;
}
