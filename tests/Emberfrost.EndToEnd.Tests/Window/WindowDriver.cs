using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>Drives a game window on an X display with xdotool, as a player's mouse and keyboard would.</summary>
internal sealed class WindowDriver
{
    private readonly string _display;

    public WindowDriver(string display) => _display = display;

    /// <summary>Waits until <paramref name="game"/> shows a window and returns its id; a game that ends first fails the test with what it printed.</summary>
    public string WaitForWindow(GameProcess game)
    {
        var until = Stopwatch.StartNew();
        while (true)
        {
            var id = Run("search", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            if (id.Length > 0)
            {
                return id;
            }

            var said = string.Join('\n', game.Errors.Concat(game.Output).TakeLast(20));
            Assert.False(game.HasExited, $"the game ended before showing a window:\n{said}");
            Assert.True(until.Elapsed.TotalSeconds < 120, $"no window from the game within 120 s:\n{said}");
            Thread.Sleep(40);
        }
    }

    /// <summary>Presses and releases a key the way xdotool does, about 12 ms apart.</summary>
    public void Key(string window, string key) => Run("windowfocus", "--sync", window, "key", key);

    /// <summary>A click of about 12 ms at window pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Click(string window, int x, int y) => Run("mousemove", "--window", window, Text(x), Text(y), "click", "1");

    /// <summary>
    /// Holds the left button at window pixel (<paramref name="x"/>, <paramref name="y"/>) for <paramref name="seconds"/>.
    /// The X server lets go of a button xdotool pressed once xdotool exits, so one xdotool stays running
    /// for the whole hold; dispose of the result to wait for the release.
    /// </summary>
    public Process Hold(string window, int x, int y, double seconds) =>
        Start("mousemove", "--window", window, Text(x), Text(y), "mousedown", "1", "sleep", Seconds(seconds), "mouseup", "1");

    /// <summary>Holds the left button at a screen position, with no window involved, for <paramref name="seconds"/>.</summary>
    public Process HoldOnScreen(int x, int y, double seconds) =>
        Start("mousemove", Text(x), Text(y), "mousedown", "1", "sleep", Seconds(seconds), "mouseup", "1");

    /// <summary>
    /// Waits for a state of the game. The bound only catches a game that never gets there: a loaded machine
    /// draws a few frames a second, and a fixed-step game then takes many times its game time.
    /// </summary>
    public static void WaitFor(Func<bool> condition, double seconds = 120)
    {
        var until = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(until.Elapsed.TotalSeconds < seconds, "timed out waiting for the game");
            Thread.Sleep(40);
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool with <paramref name="args"/> on this display and returns what it printed.</summary>
    public string Run(params string[] args)
    {
        using var process = Start(args);
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = _display;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }
}
