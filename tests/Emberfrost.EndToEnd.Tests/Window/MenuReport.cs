/*
 * Turns the menu lines of a layout report into values that tests can compare. Load goes through
 * the file once and picks each line by its first word; the numbers follow, then the quoted texts.
 * Other lines are skipped, so the same file can also hold the HUD's elements, and a file without a
 * menu line gives a closed menu with a null title.
 */
using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The menu's lines of a layout report: the open page's panel, title and items (rectangles and text heights
/// in window pixels, the focused one marked) and its footer; or, with the menu closed, nothing of these.
/// </summary>
internal sealed record MenuReport(string? Title, PixelRect Panel, double TitleHeight, IReadOnlyList<MenuReportItem> Items, PixelRect? Footer, double FooterHeight, string? FooterText)
{
    public bool IsOpen => Title is not null;

    /// <summary>
    /// Throws unless exactly one item has the focus, so with the menu closed it fails rather than
    /// returning null.
    /// </summary>
    public MenuReportItem Focused => Items.Single(item => item.Focused);

    public IEnumerable<string> Labels => Items.Select(item => item.Label);

    public MenuReportItem Item(string label) => Items.Single(item => item.Label == label);

    public static MenuReport Load(string path)
    {
        string? title = null;
        PixelRect panel = default;
        double titleHeight = 0, footerHeight = 0;
        PixelRect? footer = null;
        string? footerText = null;
        var items = new List<MenuReportItem>();
        foreach (var line in File.ReadAllLines(path))
        {
            // The texts are cut off before the split at spaces, so labels may contain spaces. For
            // example, menu-item 10 20 200 40 18 1 "Text size" "90 %" "" gives seven words and the
            // texts Text size, 90 % and an empty one.
            var quote = line.IndexOf(" \"", StringComparison.Ordinal);
            var words = (quote < 0 ? line : line[..quote]).Split(' ');
            var texts = quote < 0 ? [] : line[(quote + 2)..^1].Split("\" \"");
            switch (words[0])
            {
                case "menu":
                    (panel, titleHeight, title) = (Rect(words), Number(words[5]), texts[0]);
                    break;
                case "menu-item":
                    items.Add(new MenuReportItem(Rect(words), Number(words[5]), words[6] == "1", texts[0], texts[1], texts[2]));
                    break;
                case "menu-footer":
                    (footer, footerHeight, footerText) = (Rect(words), Number(words[5]), texts[0]);
                    break;
            }
        }

        return new MenuReport(title, panel, titleHeight, items, footer, footerHeight, footerText);
    }

    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Fractions are cut off, not rounded: 12.7 becomes 12.
    /// </summary>
    private static PixelRect Rect(string[] words) => new((int)Number(words[1]), (int)Number(words[2]), (int)Number(words[3]), (int)Number(words[4]));
}

internal sealed record MenuReportItem(PixelRect Rect, double TextHeight, bool Focused, string Label, string Value, string Note);
