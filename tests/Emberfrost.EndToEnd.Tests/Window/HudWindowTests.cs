using System.Diagnostics;
using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The shipped game in real windows of every common shape, played through the mouse and keys: the HUD fits
/// and stays clear of the character, its switches take their clicks, screenshots go where they should,
/// and a quick tap of Q quits at once.
/// </summary>
public sealed class HudWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly WindowDriver _driver;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-hud-" + Guid.NewGuid().ToString("N"));

    public HudWindowTests(XDisplay display)
    {
        _display = display;
        _driver = new WindowDriver(display.Name);
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// One game per window shape: F12 before the first press (the "Tap to run, hold to fire" prompt) and again while the
    /// run goes on with the finger held; both pictures keep every HUD element inside the window, apart from
    /// the others and off the character, with a readable level label. F12 writes only into the data folder.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1200, 500)]
    public void EveryWindowShapeKeepsTheHudApartInsideTheWindowAndOffTheCharacter(int width, int height)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press keys (apt-get install -y xdotool).");
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        var (data, workingDirectory) = (Path.Combine(_folder, "data"), Path.Combine(_folder, "cwd"));
        Directory.CreateDirectory(workingDirectory);
        using var game = GameProcess.StartIn(
            workingDirectory, _display.Name, "play", "--window", size, "--fixed-step", "--level", "1", "--data-dir", data, "--layout-report");
        var window = _driver.WaitForWindow(game);

        var (waiting, waitingLayout) = Screenshot(window, data, 1);
        Assert.Contains(waitingLayout.Elements, e => e.Texts.Contains("Tap to run, hold to fire"));
        CheckLayout(waiting, waitingLayout, (width, height));

        // Held until a shot shows the run going: a shot asked for in the frame the press arrives may still
        // show the prompt, and a busy machine draws few frames a second.
        var shots = 1;
        using (var hold = _driver.Hold(window, width * 4 / 5, height / 2, 600))
        {
            var running = (Shot: (PngImage)null!, Layout: (HudLayout)null!);
            WindowDriver.WaitFor(() => !(running = Screenshot(window, data, ++shots)).Layout.Elements.Any(e => e.Texts.Contains("Tap to run, hold to fire")));
            CheckLayout(running.Shot, running.Layout, (width, height));
            hold.Kill();
            _driver.Run("mouseup", "1");
        }

        QuitWithATapOfQ(game, window);
        Assert.Empty(Directory.GetFileSystemEntries(workingDirectory));
        Assert.Equal(2 * shots, Directory.GetFiles(Path.Combine(data, "screenshots")).Length);
    }

    /// <summary>
    /// Quick clicks on the Sound and Shake switches flip them (and M flips the same sound switch) without
    /// starting the run; a click on the world then starts it. The switches are remembered.
    /// </summary>
    [WindowFact]
    public void AClickOnAHudSwitchTogglesItAndDoesNotStartTheRun()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to click (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--level", "1", "--data-dir", data, "--layout-report");
        var window = _driver.WaitForWindow(game);
        var (_, layout) = Screenshot(window, data, 1);

        Click(window, layout.Find("Hud/SafeArea/SoundButton")!);
        Click(window, layout.Find("Hud/SafeArea/VibrationButton")!);

        // A button acts on its release, which may come a frame after the shot asked for beside it.
        var shot = 2;
        HudLayout afterClicks = null!;
        WindowDriver.WaitFor(() => (afterClicks = Screenshot(window, data, shot++).Layout).Find("Hud/SafeArea/VibrationButton")!.Texts.SequenceEqual(["Shake: off"]));
        Assert.Equal(["Sound: off"], afterClicks.Find("Hud/SafeArea/SoundButton")!.Texts);
        Assert.Contains(afterClicks.Elements, e => e.Texts.Contains("Tap to run, hold to fire"));

        _driver.Key(window, "m");
        var (_, afterKey) = Screenshot(window, data, shot++);
        Assert.Equal(["Sound: on"], afterKey.Find("Hud/SafeArea/SoundButton")!.Texts);
        Assert.Contains(afterKey.Elements, e => e.Texts.Contains("Tap to run, hold to fire"));

        _driver.Key(window, "m");
        _driver.Click(window, 400, 500);

        // The run starts on the frame the tap arrives in; a shot asked for in that same frame may still show
        // the prompt, so shots are taken until one shows the run started.
        WindowDriver.WaitFor(() => !Screenshot(window, data, shot++).Layout.Elements.Any(e => e.Texts.Contains("Tap to run, hold to fire")));

        QuitWithATapOfQ(game, window);
        using var store = new SqliteSettingsStore(DataFolder.SettingsPath(data), new EngineLog { WriteToConsole = false });
        Assert.Equal((1, 1), (store.GetInt("sound-enabled"), store.GetInt("vibrate-enabled")));
    }

    /// <summary>A button pressed before the window appears, and held as it appears under the pointer, starts the run.</summary>
    [WindowFact]
    public void APressHeldWhileTheWindowAppearsStartsTheRun()
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to press the mouse (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");

        // The window opens in the middle of the screen, where the pointer already holds the button; it is
        // held until the test has seen the run go, however long a busy machine takes to open the window.
        using var hold = _driver.HoldOnScreen(XDisplay.ScreenWidth / 2, XDisplay.ScreenHeight / 2, 600);
        Thread.Sleep(300);
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--fixed-step", "--level", "1", "--data-dir", data, "--layout-report");
        var window = _driver.WaitForWindow(game);
        var shot = 0;
        HudLayout first = null!;
        WindowDriver.WaitFor(() => (first = Screenshot(window, data, ++shot).Layout) is { Player: not null, NextObstacle: not null });

        // The run has started once the obstacle ahead comes nearer; a level that waits for a tap keeps it still.
        HudLayout later = null!;
        WindowDriver.WaitFor(() => (later = Screenshot(window, data, ++shot).Layout).NextObstacle != first.NextObstacle);
        Assert.DoesNotContain(later.Elements, e => e.Texts.Contains("Tap to run, hold to fire"));
        hold.Kill();
        _driver.Run("mouseup", "1");
        QuitWithATapOfQ(game, window);
    }

    /// <summary>
    /// The offer after a loss ("R: watch this run again") and the note over the replay R starts are listed in
    /// the layout report and cover no HUD element, in a tall and a wide window.
    /// </summary>
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheMessagesAfterALossAndOverItsReplayCoverNoHudElement(int width, int height)
    {
        Assert.True(XDisplay.HasXdotool, "xdotool is needed to click (apt-get install -y xdotool).");
        var data = Path.Combine(_folder, "data");
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        using var game = GameProcess.Start(GameProcess.GameDll, _display.Name, "play", "--window", size, "--fixed-step", "--level", "1", "--data-dir", data, "--layout-report");
        var window = _driver.WaitForWindow(game);
        var shots = 0;
        WindowDriver.WaitFor(() => Screenshot(window, data, ++shots).Layout.Player is not null);

        // A click starts the run without the beams, so the first crate ends it.
        _driver.Click(window, width / 2, height / 2);
        var offer = WaitForMessage(window, data, ref shots, "R: watch this run again");
        CheckApart(offer, (width, height));

        _driver.Key(window, "r");
        var replay = WaitForMessage(window, data, ref shots, "Replay of level 1");
        CheckApart(replay, (width, height));
        QuitWithATapOfQ(game, window);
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

    private static void CheckLayout(PngImage shot, HudLayout layout, (int Width, int Height) size)
    {
        Assert.Equal(size, (shot.Width, shot.Height));
        Assert.Equal(size, (layout.Width, layout.Height));
        var elements = layout.Elements;
        Assert.True(elements.Count >= 7, $"only {elements.Count} HUD elements");
        foreach (var element in elements)
        {
            Assert.True(element.Rect.Inside(size.Width, size.Height), $"{element.Path} at {element.Rect} is not inside the window");
        }

        for (var i = 0; i < elements.Count; i++)
        {
            for (var j = i + 1; j < elements.Count; j++)
            {
                Assert.False(elements[i].Rect.Overlaps(elements[j].Rect), $"{elements[i].Path} {elements[i].Rect} overlaps {elements[j].Path} {elements[j].Rect}");
            }
        }

        // The character: its box is in the window, no HUD element covers any of it, and its body shows.
        var player = layout.Player ?? throw new InvalidOperationException("no character in the layout");
        Assert.True(player.Inside(size.Width, size.Height), $"the character at {player} is not inside the window");
        foreach (var element in elements)
        {
            Assert.False(element.Rect.Overlaps(player), $"{element.Path} {element.Rect} covers the character at {player}");
        }

        // The next obstacle ahead is in the window and clear of the HUD too.
        var obstacle = layout.NextObstacle ?? throw new InvalidOperationException("no obstacle ahead in the layout");
        Assert.True(obstacle.Inside(size.Width, size.Height), $"the next obstacle at {obstacle} is not inside the window");
        foreach (var element in elements)
        {
            Assert.False(element.Rect.Overlaps(obstacle), $"{element.Path} {element.Rect} covers the next obstacle at {obstacle}");
        }

        var body = Count(shot, player, p => p.R > 170 && p.R - p.G > 70 && p.B < 120);
        Assert.True(body > player.Width * player.Height / 12, $"only {body} fire-coloured pixels in the character's box {player}");

        // "Level 1" in light letters as tall as its font: 96 of the label's 120 pixels, capitals about 0.73 of it.
        var label = layout.Find("Hud/SafeArea/LevelLabel")!.Rect;
        var rows = LightRows(shot, label);
        var font = label.Height * 96.0 / 120.0;
        Assert.True(rows.Count > 0, "no light pixels in the level label");
        var tall = rows.Max() - rows.Min() + 1;
        Assert.InRange(tall / font, 0.6, 0.9);
        Assert.True(tall >= 18, $"the label's letters are only {tall} pixels tall");
    }

    /// <summary>Takes screenshots until the message panel shows a line starting with <paramref name="line"/>.</summary>
    private HudLayout WaitForMessage(string window, string data, ref int shots, string line)
    {
        var number = shots;
        HudLayout? found = null;
        WindowDriver.WaitFor(() =>
        {
            var (_, layout) = Screenshot(window, data, ++number);
            found = layout;
            return layout.Find(LayoutReport.MessagePath)?.Texts.Any(t => t.StartsWith(line, StringComparison.Ordinal)) == true;
        });
        shots = number;
        return found!;
    }

    private static void CheckApart(HudLayout layout, (int Width, int Height) size)
    {
        var message = layout.Find(LayoutReport.MessagePath)!;
        Assert.True(message.Rect.Inside(size.Width, size.Height), $"the message at {message.Rect} is not inside the window");
        foreach (var element in layout.Elements.Where(e => e != message))
        {
            Assert.False(message.Rect.Overlaps(element.Rect), $"the message {message.Rect} covers {element.Path} {element.Rect}");
        }
    }

    private static List<int> LightRows(PngImage shot, PixelRect rect)
    {
        var rows = new List<int>();
        for (var y = Math.Max(rect.Y, 0); y < Math.Min(rect.Bottom, shot.Height); y++)
        {
            var light = 0;
            for (var x = Math.Max(rect.X, 0); x < Math.Min(rect.Right, shot.Width); x++)
            {
                var p = shot[x, y];
                light += p.R > 225 && p.G > 225 && p.B > 225 ? 1 : 0;
            }

            if (light >= 2)
            {
                rows.Add(y);
            }
        }

        return rows;
    }

    private static int Count(PngImage shot, PixelRect rect, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(rect.Y, 0); y < Math.Min(rect.Bottom, shot.Height); y++)
        {
            for (var x = Math.Max(rect.X, 0); x < Math.Min(rect.Right, shot.Width); x++)
            {
                count += test(shot[x, y]) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Presses F12 and waits for the <paramref name="number"/>-th screenshot and its layout report in the data folder.</summary>
    private (PngImage Shot, HudLayout Layout) Screenshot(string window, string data, int number)
    {
        _driver.Key(window, "F12");
        var folder = Path.Combine(data, "screenshots");
        string[] shots = [];
        WindowDriver.WaitFor(() =>
        {
            shots = Directory.Exists(folder) ? [.. Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal)] : [];
            return shots.Length >= number && File.Exists(Path.ChangeExtension(shots[number - 1], ".layout.txt"));
        });

        // The picture is written after its report; wait until it is complete.
        var png = shots[number - 1];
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
        return (image!, HudLayout.Load(Path.ChangeExtension(png, ".layout.txt")));
    }

    private void Click(string window, HudElement element) =>
        _driver.Click(window, element.Rect.X + (element.Rect.Width / 2), element.Rect.Y + (element.Rect.Height / 2));

    /// <summary>A tap of Q, as short as xdotool makes it, ends the game (a lost tap would leave it running; the bound leaves room for a loaded machine).</summary>
    private void QuitWithATapOfQ(GameProcess game, string window)
    {
        var clock = Stopwatch.StartNew();
        _driver.Key(window, "q");
        WindowDriver.WaitFor(() => game.HasExited, seconds: 10);
        Assert.True(clock.Elapsed.TotalSeconds < 5.0, $"the game took {clock.Elapsed.TotalSeconds:0.00} s to quit after Q");
        Assert.Equal(0, game.WaitForExit());
    }
}
