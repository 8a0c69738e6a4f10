using Emberfrost.Engine.Storage;

namespace Emberfrost.Engine.UI;

/// <summary>
/// The player's text size: 100, 150 or 200 % of the size each text was made at, one integer in the settings
/// store. Read where text is laid out or drawn, each frame (a store read is a dictionary look-up), so a change
/// in the settings shows on the next frame; anything no version wrote reads as 100 %.
/// </summary>
public static class TextScale
{
    public const string Key = "text_size";

    public const int Normal = 100;

    /// <summary>The sizes a player can choose, smallest first.</summary>
    public static ReadOnlySpan<int> Offered => [Normal, 150, 200];

    public static bool IsOffered(int percent) => percent is Normal or 150 or 200;

    /// <summary>The stored size in percent.</summary>
    public static int Percent(ISettingsStore settings)
    {
        var stored = settings.GetInt(Key, Normal);
        return IsOffered(stored) ? stored : Normal;
    }

    /// <summary>What text sizes are multiplied by: 1, 1.5 or 2.</summary>
    public static float Factor(ISettingsStore settings) => Percent(settings) / 100f;

    /// <summary>Remembers <paramref name="percent"/>, which must be one of <see cref="Offered"/>.</summary>
    public static void Write(ISettingsStore settings, int percent)
    {
        if (!IsOffered(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The text size is 100, 150 or 200 %.");
        }

        settings.SetInt(Key, percent);
    }

    /// <summary>"100", "150" or "200" (a trailing % allowed); null for anything else.</summary>
    public static int? Parse(string? text)
    {
        var digits = text?.EndsWith('%') == true ? text[..^1] : text;
        return digits switch
        {
            "100" => Normal,
            "150" => 150,
            "200" => 200,
            _ => null,
        };
    }
}
