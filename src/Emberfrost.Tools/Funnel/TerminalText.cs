using System.Globalization;
using System.Text;

namespace Emberfrost.Funnel;

/// <summary>
/// Makes recorded text safe to print to a terminal: control characters (escape sequences, carriage returns,
/// backspaces, line breaks), invisible format characters (bidirectional overrides, zero-width joiners) and
/// broken surrogate pairs are shown as <c>\xHH</c> or <c>\uHHHH</c> rather than acted on, and a long text is
/// cut with "...". A recorded name can then neither clear the screen, forge a table row nor widen every line.
/// </summary>
public static class TerminalText
{
    public static string Safe(string text, int maxLength)
    {
        const string Cut = "...";
        var safe = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        var fits = 0; // the length up to the last whole character that leaves room for the cut mark
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                safe.Append(c).Append(text[++i]);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c) || IsInvisible(c))
            {
                safe.Append(c < 0x100 ? "\\x" : "\\u").Append(((int)c).ToString(c < 0x100 ? "X2" : "X4", CultureInfo.InvariantCulture));
            }
            else
            {
                safe.Append(c);
            }

            if (safe.Length > maxLength)
            {
                return safe.ToString(0, fits) + Cut;
            }

            if (safe.Length <= maxLength - Cut.Length)
            {
                fits = safe.Length;
            }
        }

        return safe.ToString();
    }

    private static bool IsInvisible(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
