using System.Globalization;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// A stored value that is no whole number, in a few words for a line on the console: a file's contents are
/// outside input, so a text is cut short and anything that could break the line or move the cursor is shown as '?'.
/// </summary>
internal static class StoredValueWords
{
    /// <summary>How much of a stored text is shown.</summary>
    public const int MaxShown = 24;

    public static string Of(object value) => value switch
    {
        string text => "the text '" + Shown(text) + "'",
        double number => "the fraction " + number.ToString("G6", CultureInfo.InvariantCulture),
        byte[] bytes => string.Create(CultureInfo.InvariantCulture, $"{bytes.Length} bytes"),
        _ => "nothing",
    };

    private static string Shown(string text)
    {
        var cut = text.Length > MaxShown;
        var shown = new char[Math.Min(text.Length, MaxShown)];
        for (var i = 0; i < shown.Length; i++)
        {
            shown[i] = char.IsControl(text[i]) || char.IsSurrogate(text[i]) || text[i] == '\'' ? '?' : text[i];
        }

        return new string(shown) + (cut ? "..." : "");
    }
}
