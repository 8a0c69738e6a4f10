using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>A layout report the game wrote beside a screenshot: the window, its HUD elements, the character and the next obstacle, in window pixels.</summary>
internal sealed record HudLayout(int Width, int Height, IReadOnlyList<HudElement> Elements, PixelRect? Player, PixelRect? NextObstacle)
{
    /// <summary>Every text drawn: its rectangle, letters' height, lines and measured contrast.</summary>
    public IReadOnlyList<HudText> Texts { get; private init; } = [];

    public static HudLayout Load(string path)
    {
        int width = 0, height = 0;
        var elements = new List<HudElement>();
        var drawnTexts = new List<HudText>();
        PixelRect? player = null;
        PixelRect? obstacle = null;
        foreach (var line in File.ReadAllLines(path))
        {
            var quote = line.IndexOf(" \"", StringComparison.Ordinal);
            var words = (quote < 0 ? line : line[..quote]).Split(' ');
            var texts = quote < 0 ? [] : line[(quote + 2)..^1].Split("\" \"");
            switch (words[0])
            {
                case "window":
                    (width, height) = (Number(words[1]), Number(words[2]));
                    break;
                case "ui":
                    elements.Add(new HudElement(words[1], Rect(words, 2), texts));
                    break;
                case "text":
                    drawnTexts.Add(new HudText(
                        words[1], Rect(words, 2), Decimal(words[7]), Number(words[9]), words[11] == "-" ? null : Decimal(words[11]), words[12] == "title", texts[0]));
                    break;
                case "player":
                    player = Rect(words, 1);
                    break;
                case "obstacle":
                    obstacle = Rect(words, 1);
                    break;
            }
        }

        return new HudLayout(width, height, elements, player, obstacle) { Texts = drawnTexts };
    }

    public HudElement? Find(string path) => Elements.FirstOrDefault(e => e.Path == path);

    private static int Number(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static double Decimal(string text) => double.Parse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);

    private static PixelRect Rect(string[] words, int at) => new(Number(words[at]), Number(words[at + 1]), Number(words[at + 2]), Number(words[at + 3]));
}

/// <summary>A text of the layout report; <see cref="Contrast"/> is null where none of its letters showed.</summary>
internal sealed record HudText(string Path, PixelRect Rect, double Letters, int Lines, double? Contrast, bool Title, string Text);

internal sealed record HudElement(string Path, PixelRect Rect, IReadOnlyList<string> Texts);

internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>Inside a window of that size, allowing a pixel of rounding.</summary>
    public bool Inside(int width, int height) => X >= -1 && Y >= -1 && Right <= width + 1 && Bottom <= height + 1;
}
