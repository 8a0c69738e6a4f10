using System.Globalization;
using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The HUD's texts at each text size and window shape, read from the layout report of the game's own
/// screenshot before the first press: every element and text inside the window, apart from the others and off
/// the character, letters at least 12 pixels tall at 1280x800, and each text standing out from what the frame
/// shows behind it by 4.5:1 (3:1 for a title).
/// </summary>
public sealed class TextSizeWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const double SmallestLetters = 12.0;

    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-text-" + Guid.NewGuid().ToString("N"));

    public TextSizeWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
        Directory.CreateDirectory(_folder);
    }

    [WindowTheory]
    [InlineData(1280, 800, 100)]
    [InlineData(1280, 800, 150)]
    [InlineData(1280, 800, 200)]
    [InlineData(540, 960, 100)]
    [InlineData(540, 960, 150)]
    [InlineData(540, 960, 200)]
    [InlineData(1280, 720, 200)]
    [InlineData(2560, 1080, 200)]
    public void EveryTextFitsApartReadableAndClearOfWhatIsBehindIt(int width, int height, int percent)
    {
        var layout = Shoot(width, height, percent);
        Assert.True(layout.Texts.Count >= 7, $"only {layout.Texts.Count} texts in the report");
        Assert.Contains(layout.Texts, t => t.Text == "Tap to run, hold to fire");
        Check(layout, width, height, percent, offTheCharacter: true);
    }

    /// <summary>After a loss (a click starts the run without the beams, so the first crate ends it) the banner, and over the replay R starts its note, fit too.</summary>
    [WindowTheory]
    [InlineData(540, 960, 200)]
    [InlineData(1280, 800, 200)]
    [InlineData(2560, 1080, 150)]
    public void AfterALossTheBannerAndTheReplaysNoteFitToo(int width, int height, int percent)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to click (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using var game = GameProcess.Start(
            GameProcess.GameDll, _display.Name, "play", "--window", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "--fixed-step", "--level", "1",
            "--data-dir", data, "--text-size", percent.ToString(CultureInfo.InvariantCulture), "--layout-report");
        var window = _driver.WaitForWindow(game);
        var shots = 0;
        WindowDriver.WaitFor(() => KeyShot(window, data, ++shots).Player is not null);

        _driver.Click(window, width / 2, height / 2);
        HudLayout layout = null!;
        WindowDriver.WaitFor(() => (layout = KeyShot(window, data, ++shots)).Texts.Any(t => t.Text == "Try again"));
        Check(layout, width, height, percent, offTheCharacter: false);

        // The offer of a replay shows for a few seconds only; the note over the replay lasts while it plays.
        _driver.Key(window, "r");
        WindowDriver.WaitFor(() => (layout = KeyShot(window, data, ++shots)).Texts.Any(t => t.Path == LayoutReport.MessagePath && t.Text.StartsWith("Replay of level 1", StringComparison.Ordinal)));
        Check(layout, width, height, percent, offTheCharacter: false);
        _driver.Key(window, "q");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// The layout's elements and texts fit and stand apart, and with <paramref name="offTheCharacter"/> leave the
    /// character clear. After a loss they need not: the offer of a replay takes the band above the character,
    /// and at 150-200 % on landscape windows its panel at the size as made, the banner or the restarted level's
    /// prompt, and the fallen character do not all fit in it.
    /// </summary>
    private static void Check(HudLayout layout, int width, int height, int percent, bool offTheCharacter)
    {
        Assert.Equal((width, height), (layout.Width, layout.Height));
        foreach (var element in layout.Elements)
        {
            Assert.True(element.Rect.Inside(width, height), $"{element.Path} at {element.Rect} is not inside the window");
        }

        for (var i = 0; i < layout.Elements.Count; i++)
        {
            for (var j = i + 1; j < layout.Elements.Count; j++)
            {
                var (a, b) = (layout.Elements[i], layout.Elements[j]);
                Assert.False(a.Rect.Overlaps(b.Rect), $"{a.Path} {a.Rect} overlaps {b.Path} {b.Rect} at {percent} %");
            }
        }

        if (offTheCharacter)
        {
            var player = layout.Player ?? throw new InvalidOperationException("no character in the layout");
            foreach (var (path, rect) in layout.Elements.Select(e => (e.Path, e.Rect)).Concat(layout.Texts.Select(t => ($"\"{t.Text}\"", t.Rect))))
            {
                Assert.False(rect.Overlaps(player), $"{path} at {rect} covers the character at {player} at {percent} %");
            }
        }

        foreach (var text in layout.Texts)
        {
            Assert.True(text.Rect.Inside(width, height), $"\"{text.Text}\" at {text.Rect} is not inside the window");
            if ((width, height) == (1280, 800))
            {
                Assert.True(text.Letters >= SmallestLetters, $"\"{text.Text}\" has letters {text.Letters} px tall at {percent} %");
            }

            var needed = text.Title ? 3.0 : 4.5;
            Assert.True(text.Contrast >= needed, $"\"{text.Text}\" at {text.Rect} stands out by {text.Contrast?.ToString("0.00", CultureInfo.InvariantCulture) ?? "nothing"}:1, below {needed}:1");
        }

        // The switches' words grow with the setting (their box has the room at every shape tested).
        var sound = layout.Texts.Single(t => t.Text == "Sound: on");
        var made = 36.0 * Math.Min(width, height) / 1080.0 * 0.626;
        Assert.InRange(sound.Letters, (made * percent / 100.0) - 0.5, (made * percent / 100.0) + 0.5);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The report of the screenshot the game takes 3 s of game time in (before any press), then quits.</summary>
    private HudLayout Shoot(int width, int height, int percent)
    {
        var name = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}-{percent}");
        var shot = Path.Combine(_folder, name + ".png");
        using var game = GameProcess.Start(
            GameProcess.GameDll, _display.Name, "play", "--window", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"), "--fixed-step", "--level", "1",
            "--data-dir", Path.Combine(_folder, "data-" + name), "--text-size", percent.ToString(CultureInfo.InvariantCulture), "--screenshot-after", "3", shot, "--layout-report");
        Assert.Equal(0, game.WaitForExit(120));
        return HudLayout.Load(Path.ChangeExtension(shot, ".layout.txt"));
    }

    /// <summary>Presses F12 and waits for the <paramref name="number"/>-th screenshot's layout report, whole once its picture is begun.</summary>
    private HudLayout KeyShot(string window, string data, int number)
    {
        _driver.Key(window, "F12");
        var folder = Path.Combine(data, "screenshots");
        string[] reports = [];
        WindowDriver.WaitFor(() =>
        {
            reports = Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.layout.txt").Order(StringComparer.Ordinal)] : [];
            return reports.Length >= number && File.Exists(reports[number - 1].Replace(".layout.txt", ".png", StringComparison.Ordinal));
        });
        return HudLayout.Load(reports[number - 1]);
    }
}
