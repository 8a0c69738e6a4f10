using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The pause menu of the shipped game in real windows, worked with the keys as a player would: it opens over
/// the frozen game at every window shape and fits it, the focus shows without colour, earlier levels play
/// again without moving the saved position back, and the settings are there after a restart of the game.
/// </summary>
public sealed class MenuWindowTests : IClassFixture<XDisplay>, IDisposable
{
    /// <summary>The prompt before a level's first press: the level waits for it, frozen or not.</summary>
    private const string StartPrompt = "Tutorials/Prompt";

    private static readonly string[] PauseItems = ["Resume", "Restart level", "Levels", "Settings", "Quit"];

    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-menu-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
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

    /// <summary>
    /// Esc opens the pause page on its first item; Down and Up move the focus (wrapping round), Enter opens the
    /// Levels page, Esc goes back to the item it came from and Enter on Resume closes the menu. Every page shown
    /// lies inside the window with its items apart and letters at least 12 pixels tall, from 9:21 to 21:9.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(2520, 1080)]
    [InlineData(540, 1260)]
    public void EscOpensTheMenuWhichTheKeysWorkAndWhichFitsEveryWindowShape(int width, int height)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", size, "--fixed-step", "--level", "1", "--data-dir", data, "--layout-report");
        var window = _driver.WaitForWindow(game);

        var (_, hud, closed) = Shot(window, data);
        Assert.False(closed.IsOpen);
        var button = hud.Find("Overlay/PauseButton") ?? throw new InvalidOperationException("no pause button on the HUD");
        Assert.True(button.Rect.Inside(width, height), $"the pause button {button.Rect} is not inside the window");
        Assert.DoesNotContain(hud.Elements, e => e != button && e.Rect.Overlaps(button.Rect));

        var (image, _, paused) = Press(window, data, "Escape", menu => menu.Title == "Paused");
        Assert.Equal(PauseItems, paused.Labels);
        Assert.Equal("Resume", paused.Focused.Label);
        CheckFits(paused, width, height);
        CheckFocusIsOutlined(image, paused);

        (image, _, paused) = Press(window, data, "Down", menu => menu.Focused.Label == "Restart level");
        (image, _, paused) = Press(window, data, "Down", menu => menu.Focused.Label == "Levels");
        CheckFocusIsOutlined(image, paused);

        var (_, _, levels) = Press(window, data, "Return", menu => menu.Title == "Levels");
        Assert.Equal(21, levels.Items.Count);
        Assert.Equal(("1-1", "Playing"), (levels.Items[0].Label, levels.Items[0].Note));
        Assert.All(levels.Items.Skip(1).Take(19), tile => Assert.Equal("Locked", tile.Note));
        Assert.Equal("Back", levels.Items[^1].Label);
        CheckFits(levels, width, height);

        Press(window, data, "Escape", menu => menu.Title == "Paused" && menu.Focused.Label == "Levels");
        Press(window, data, "Up", menu => menu.Focused.Label == "Restart level");
        Press(window, data, "Up", menu => menu.Focused.Label == "Resume");
        Press(window, data, "Up", menu => menu.Focused.Label == "Quit");
        Press(window, data, "Down", menu => menu.Focused.Label == "Resume");

        // Presses quicker than a frame: each one is a step, however many a frame holds.
        _driver.Run("windowfocus", "--sync", window, "key", "--delay", "1", "Down", "Down", "Down");
        WindowDriver.WaitFor(() => Shot(window, data).Menu.Focused.Label == "Settings");
        _driver.Run("windowfocus", "--sync", window, "key", "--delay", "1", "Down", "Down");
        WindowDriver.WaitFor(() => Shot(window, data).Menu.Focused.Label == "Resume");
        var (_, resumed, _) = Press(window, data, "Return", menu => !menu.IsOpen);
        Assert.NotNull(resumed.Find("Overlay/PauseButton"));
        Assert.NotNull(resumed.Find(StartPrompt));

        // The mouse: a click on the pause button opens the menu without starting the run, a click on Resume closes it.
        Click(window, button.Rect);
        MenuReport clicked = null!;
        WindowDriver.WaitFor(() => (clicked = Shot(window, data).Menu).IsOpen);
        Click(window, clicked.Item("Resume").Rect);
        HudLayout afterClick = null!;
        WindowDriver.WaitFor(() =>
        {
            var shot = Shot(window, data);
            afterClick = shot.Hud;
            return !shot.Menu.IsOpen;
        });
        Assert.NotNull(afterClick.Find(StartPrompt));
        QuitWithQ(game, window);
    }

    /// <summary>
    /// With the saved game at level 3, the Levels page opens levels 1 to 3 and locks the rest; level 1 played
    /// from it plays, the page then takes the player back to level 3, and after a restart of the game the
    /// saved position is still level 3.
    /// </summary>
    [WindowFact]
    public void AnEarlierLevelPlaysAgainFromTheLevelsPageAndTheSavedPositionStays()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using (var first = StartGame(data, "--level", "3"))
        {
            var window = _driver.WaitForWindow(first);
            Assert.Equal(["Level 3"], Shot(window, data).Hud.Find("Hud/SafeArea/LevelLabel")!.Texts);
            QuitWithQ(first, window);
        }

        using (var second = StartGame(data))
        {
            var window = _driver.WaitForWindow(second);
            Assert.Equal(["Level 3"], Shot(window, data).Hud.Find("Hud/SafeArea/LevelLabel")!.Texts);
            var levels = OpenLevels(window, data, "1-3");
            Assert.Equal(["", "", "Playing", "Locked"], levels.Items.Take(4).Select(tile => tile.Note));
            Press(window, data, "Left", menu => menu.Focused.Label == "1-2");
            Press(window, data, "Left", menu => menu.Focused.Label == "1-1");
            var (_, practice, _) = Press(window, data, "Return", (menu, hud) => !menu.IsOpen && Label(hud) == "Level 1");
            Assert.NotNull(practice.Find(StartPrompt));

            levels = OpenLevels(window, data, "1-1");
            Assert.Equal(["Playing", "", "", "Locked"], levels.Items.Take(4).Select(tile => tile.Note));
            Press(window, data, "Right", menu => menu.Focused.Label == "1-2");
            Press(window, data, "Right", menu => menu.Focused.Label == "1-3");
            Press(window, data, "Return", (menu, hud) => !menu.IsOpen && Label(hud) == "Level 3");
            QuitWithQ(second, window);
        }

        using (var store = OpenStore(data))
        {
            Assert.Equal((0, 2), (store.GetInt("chapter"), store.GetInt("level")));
        }

        using var third = StartGame(data);
        var last = _driver.WaitForWindow(third);
        Assert.Equal("Level 3", Label(Shot(last, data).Hud));
        QuitWithQ(third, last);
    }

    /// <summary>
    /// Volume, effects, quality, text size and speed changed on the Settings page with the arrows are in the
    /// settings store when the game is quit, and the page shows them again in the next game.
    /// </summary>
    [WindowFact]
    public void SettingsChangedInTheMenuAreThereAfterARestartOfTheGame()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using (var first = StartGame(data, "--level", "1"))
        {
            var window = _driver.WaitForWindow(first);
            OpenSettings(window, data);
            (string Key, string Label, string Value)[] changes =
            [
                ("Left", "Volume", "90 %"), ("Down", "Sound", "On"), ("Down", "Shake*", "On"), ("Down", "Effects*", "Full"),
                ("Left", "Effects*", "Half"), ("Down", "Quality", "Auto"), ("Right", "Quality", "Full"), ("Down", "Text size*", "100 %"),
                ("Right", "Text size*", "150 %"), ("Down", "One switch*", "Off"), ("Down", "Speed*", "100 %"), ("Left", "Speed*", "85 %"),
            ];
            foreach (var (key, label, value) in changes)
            {
                Press(window, data, key, menu => menu.Focused.Label == label && menu.Focused.Value == value);
            }

            var (_, _, settings) = Shot(window, data);
            CheckFits(settings, 540, 960);
            Press(window, data, "Escape", menu => menu.Title == "Paused");
            Press(window, data, "Escape", menu => !menu.IsOpen);
            QuitWithQ(first, window);
        }

        using (var store = OpenStore(data))
        {
            Assert.Equal((90, 1, 1, 150, 85), (store.GetInt("sound_volume"), store.GetInt("effects-intensity"), store.GetInt("render_quality"), store.GetInt("text_size"), store.GetInt("game_speed")));
        }

        using var second = StartGame(data);
        var again = _driver.WaitForWindow(second);
        var shown = OpenSettings(again, data);
        Assert.Equal(["90 %", "On", "On", "Half", "Full", "150 %", "Off", "85 %"], shown.Items.Take(8).Select(item => item.Value));
        QuitWithQ(second, again);
    }

    /// <summary>
    /// With one switch, holding it opens the menu, whose focus then moves on by itself from item to item, and a
    /// press of the switch chooses the item the focus is on. At 70 % game speed too: the scan runs in real time
    /// while the game is paused.
    /// </summary>
    [WindowTheory]
    [InlineData("100")]
    [InlineData("70")]
    public void WithOneSwitchAHoldOpensTheMenuWhichScansAndAPressChooses(string speed)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using var game = StartGame(data, "--level", "1", "--one-switch", "--speed", speed);
        var window = _driver.WaitForWindow(game);
        Shot(window, data);

        // The mouse button is the switch here: a key held that long would be repeated by the X server. Keys go to
        // the window as it has the focus (focusing it again would make the window library let go of what is held).
        _driver.Run("mousemove", "--window", window, "100", "480", "mousedown", "1");
        MenuReport menu = null!;
        WindowDriver.WaitFor(() => (menu = Shot(window, data, refocus: false).Menu).IsOpen);
        _driver.Run("mouseup", "1");
        Assert.Equal(("Paused", "Resume"), (menu.Title, menu.Focused.Label));
        Assert.Equal("Press to choose; the marker moves on by itself", menu.FooterText);

        WindowDriver.WaitFor(() => Shot(window, data, refocus: false).Menu.Focused.Label == "Restart level");
        WindowDriver.WaitFor(() => Shot(window, data, refocus: false).Menu.Focused.Label == "Levels");
        _driver.Run("key", "space");
        WindowDriver.WaitFor(() => Shot(window, data, refocus: false).Menu.Title is "Levels" or "Settings");
        _driver.Run("key", "q");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>
    /// The mouse button held while the menu closes fires nothing until it is let go; pressed again it fires. A pad's
    /// Start opens the menu, its d-pad moves the focus, B closes it and A chooses, all from a scripted pad.
    /// </summary>
    [WindowFact]
    public void AButtonHeldAsTheMenuClosesFiresOnlyOnceLetGoAndAPadWorksTheMenu()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using (var game = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "input", "--frames", "3600", "--data-dir", data))
        {
            var window = _driver.WaitForWindow(game);
            WindowDriver.WaitFor(() => game.Events().Count > 0);
            _driver.Key(window, "Escape");
            WindowDriver.WaitFor(() => game.Events().Exists(e => e.EndsWith(" paused", StringComparison.Ordinal)));

            // The mouse button, held down off the menu's items as Esc closes it (a held key would be repeated by the
            // X server after a while, which a busy machine can turn into a release and a fresh press).
            _driver.Run("mousemove", "--window", window, "100", "480", "mousedown", "1");

            // A shot taken is a frame that saw the button go down: the press comes before the frame that closes the menu.
            _driver.Run("key", "F12");
            WindowDriver.WaitFor(() => Directory.Exists(Path.Combine(data, "screenshots")) && Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length > 0);
            _driver.Run("key", "Escape");
            WindowDriver.WaitFor(() => game.Events().Exists(e => e.EndsWith(" resumed", StringComparison.Ordinal)));
            _driver.Run("mouseup", "1");
            _driver.Click(window, 100, 480);
            WindowDriver.WaitFor(() => game.Events().Exists(e => e.EndsWith("finger-up 0", StringComparison.Ordinal)));
            _driver.Key(window, "q");
            Assert.Equal(0, game.WaitForExit());
            Assert.Single(game.Events(), e => e.Contains("finger-down 0 ", StringComparison.Ordinal));
            var resumed = game.Events().FindIndex(e => e.EndsWith(" resumed", StringComparison.Ordinal));
            Assert.True(game.Events().FindIndex(e => e.Contains("finger-down 0 ", StringComparison.Ordinal)) > resumed);
        }

        using var pad = GameProcess.Start(GameProcess.HarnessDll, _display.Name, "pad", "--frames", "3600");
        Assert.Equal(0, pad.WaitForExit(120));
        var menu = pad.Events().Where(e => e.Contains(" after ", StringComparison.Ordinal)).Select(e => e[(e.IndexOf(" after ", StringComparison.Ordinal) + 7)..]);
        Assert.Equal(
            [
                "start menu open \"Paused\" focus \"Resume\" paused True",
                "down menu open \"Paused\" focus \"Quit\" paused True",
                "up menu open \"Paused\" focus \"Resume\" paused True",
                "b menu closed paused False",
                "start menu open \"Paused\" focus \"Resume\" paused True",
                "down menu open \"Paused\" focus \"Quit\" paused True",
            ],
            menu);
    }

    private void Click(string window, PixelRect rect) => _driver.Click(window, rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    private static string? Label(HudLayout hud) => hud.Find("Hud/SafeArea/LevelLabel")?.Texts is { Count: > 0 } texts ? texts[0] : null;

    private static SqliteSettingsStore OpenStore(string data) => new(DataFolder.SettingsPath(data), new EngineLog { WriteToConsole = false });

    /// <summary>Every part of the page inside the window and its panel, the items apart, every letter at least 12 pixels tall and inside its item.</summary>
    private static void CheckFits(MenuReport menu, int width, int height)
    {
        Assert.True(menu.Panel.Inside(width, height), $"the panel {menu.Panel} is not inside the {width}x{height} window");
        Assert.True(menu.TitleHeight >= 12, $"the title is {menu.TitleHeight} px tall");
        if (menu.Footer is { } footer)
        {
            Assert.True(footer.Inside(width, height) && Within(footer, menu.Panel), $"the footer {footer} leaves the panel {menu.Panel}");
            Assert.True(menu.FooterHeight >= 12, $"the footer's letters are {menu.FooterHeight} px tall");
        }

        var items = menu.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Assert.True(Within(item.Rect, menu.Panel), $"{item.Label} {item.Rect} leaves the panel {menu.Panel}");
            Assert.True(item.TextHeight >= 12, $"{item.Label}'s letters are {item.TextHeight} px tall at {width}x{height}");
            Assert.True(item.TextHeight <= item.Rect.Height, $"{item.Label}'s letters ({item.TextHeight} px) are taller than it ({item.Rect})");
            for (var j = i + 1; j < items.Count; j++)
            {
                Assert.False(item.Rect.Overlaps(items[j].Rect), $"{item.Label} {item.Rect} overlaps {items[j].Label} {items[j].Rect}");
            }
        }
    }

    /// <summary>The focused item has a light outline just outside its edge and the others none, in brightness alone.</summary>
    private static void CheckFocusIsOutlined(PngImage image, MenuReport menu)
    {
        foreach (var item in menu.Items)
        {
            var ring = RingBrightness(image, item.Rect);
            if (item.Focused)
            {
                Assert.True(ring > 200, $"the focused {item.Label} has no light outline ({ring:0})");
            }
            else
            {
                Assert.True(ring < 140, $"{item.Label} is outlined ({ring:0}) without the focus");
            }
        }
    }

    /// <summary>The mean luma of the pixel row just above an item's rectangle, across its middle half.</summary>
    private static double RingBrightness(PngImage image, PixelRect rect)
    {
        var y = rect.Y - 2;
        double sum = 0;
        var count = 0;
        for (var x = rect.X + (rect.Width / 4); x < rect.Right - (rect.Width / 4); x++)
        {
            var (r, g, b) = image[x, y];
            sum += (0.299 * r) + (0.587 * g) + (0.114 * b);
            count++;
        }

        return sum / count;
    }

    private static bool Within(PixelRect inner, PixelRect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Bottom <= outer.Bottom + 1;

    private GameProcess StartGame(string data, params string[] extra) =>
        GameProcess.Start(GameProcess.GameDll, _display.Name, ["play", "--fixed-step", "--data-dir", data, "--layout-report", .. extra]);

    private MenuReport OpenLevels(string window, string data, string focus)
    {
        Press(window, data, "Escape", menu => menu.Title == "Paused");
        Press(window, data, "Down", menu => menu.Focused.Label == "Restart level");
        Press(window, data, "Down", menu => menu.Focused.Label == "Levels");
        return Press(window, data, "Return", menu => menu.Title == "Levels" && menu.Focused.Label == focus).Menu;
    }

    private MenuReport OpenSettings(string window, string data)
    {
        Press(window, data, "Escape", menu => menu.Title == "Paused");
        foreach (var label in PauseItems[1..4])
        {
            Press(window, data, "Down", menu => menu.Focused.Label == label);
        }

        return Press(window, data, "Return", menu => menu.Title == "Settings" && menu.Focused.Label == "Volume").Menu;
    }

    private (PngImage Image, HudLayout Hud, MenuReport Menu) Press(string window, string data, string key, Func<MenuReport, bool> until) =>
        Press(window, data, key, (menu, _) => until(menu));

    /// <summary>Presses <paramref name="key"/> once and takes shots until one shows what it did.</summary>
    private (PngImage Image, HudLayout Hud, MenuReport Menu) Press(string window, string data, string key, Func<MenuReport, HudLayout, bool> until)
    {
        _driver.Key(window, key);
        (PngImage, HudLayout, MenuReport) shot = default;
        try
        {
            WindowDriver.WaitFor(() =>
            {
                shot = Shot(window, data);
                return until(shot.Item3, shot.Item2);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var menu = shot.Item3;
            throw new InvalidOperationException(
                $"after {key} the menu shows {menu?.Title ?? "nothing"}: {string.Join(", ", menu?.Items.Select(i => (i.Focused ? "*" : "") + i.Label + " " + i.Value) ?? [])}", e);
        }

        return shot;
    }

    /// <summary>Presses F12 (focusing the window first, unless a key held must stay held) and waits for the new shot and its layout report.</summary>
    private (PngImage Image, HudLayout Hud, MenuReport Menu) Shot(string window, string data, bool refocus = true)
    {
        var folder = Path.Combine(data, "screenshots");
        var before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
        if (refocus)
        {
            _driver.Key(window, "F12");
        }
        else
        {
            _driver.Run("key", "F12");
        }

        string[] shots = [];
        WindowDriver.WaitFor(() =>
        {
            shots = Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal)] : [];
            return shots.Length > before && File.Exists(Path.ChangeExtension(shots[^1], ".layout.txt"));
        });

        // The picture is written after its report; wait until it is complete.
        var png = shots[^1];
        PngImage? image = null;
        WindowDriver.WaitFor(() =>
        {
            try
            {
                image = PngImage.Load(png);
                return true;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException)
            {
                return false;
            }
        });
        var report = Path.ChangeExtension(png, ".layout.txt");
        return (image!, HudLayout.Load(report), MenuReport.Load(report));
    }

    private void QuitWithQ(GameProcess game, string window)
    {
        _driver.Key(window, "q");
        Assert.Equal(0, game.WaitForExit());
    }
}
