using System.Diagnostics;
using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The X display the window tests use: the one in DISPLAY when it answers, otherwise a private Xvfb that
/// this fixture starts (and stops) on a free display number.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XDisplay()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (DisplayProbe.IsReachable(current))
        {
            Name = current!;
            return;
        }

        // Xvfb picks a free display itself and writes its number to stdout, so fixtures starting at once never race.
        // Without -noreset it resets whenever its last client leaves, and a game starting during the reset
        // cannot open the display.
        _xvfb = Process.Start(new ProcessStartInfo(FindOnPath("Xvfb")!, $"-displayfd 1 -noreset -screen 0 {ScreenWidth}x{ScreenHeight}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        _xvfb.ErrorDataReceived += static (_, _) => { };
        _xvfb.BeginErrorReadLine();
        Name = ":" + (_xvfb.StandardOutput.ReadLine() ?? "").Trim();
        for (var i = 0; i < 100 && !DisplayProbe.IsReachable(Name); i++)
        {
            Thread.Sleep(50);
        }
    }

    /// <summary>The size of the screen of the Xvfb this fixture starts: room for a 2560 x 1080 window.</summary>
    public const int ScreenWidth = 2560;

    public const int ScreenHeight = 2048;

    /// <summary>Whether a display is set or Xvfb can make one.</summary>
    public static bool CanProvide =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("Xvfb") is not null;

    public static bool HasXdotool => FindOnPath("xdotool") is not null;

    /// <summary>The DISPLAY value for child processes.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb?.Dispose();
    }

    internal static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var path = Path.Combine(folder, program);
            if (folder.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
