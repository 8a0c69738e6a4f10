using System.Diagnostics;
using Emberfrost.Engine.Platform;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// A private Xvfb for one test class, started on a free display number and stopped with the class. The
/// developer's own display (DISPLAY) is never used: its other windows take focus and clicks from the game
/// under test, and a test's windows do not belong on a desktop.
/// </summary>
public sealed class XDisplay : IDisposable
{
    /// <summary>How long a starting Xvfb may take on a loaded machine before the test fails: a hang guard, not a speed bound.</summary>
    private static readonly TimeSpan StartBound = TimeSpan.FromSeconds(60);

    private readonly Process _xvfb;

    public XDisplay()
    {
        // With -displayfd Xvfb binds the first display socket nobody holds and then writes its number, once
        // it accepts clients: test runs starting at once on one machine never pick the same number. Without
        // -noreset it resets whenever its last client leaves, and a game starting in that moment cannot open it.
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install -y xvfb xdotool).");
        _xvfb = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -noreset -screen 0 {ScreenWidth}x{ScreenHeight}x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var said = new List<string>();
        _xvfb.ErrorDataReceived += (_, e) =>
        {
            lock (said)
            {
                if (e.Data is not null && said.Count < 20)
                {
                    said.Add(e.Data);
                }
            }
        };
        _xvfb.BeginErrorReadLine();
        var number = _xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartBound) || !int.TryParse(number.Result, out var display))
        {
            Dispose();
            lock (said)
            {
                throw new InvalidOperationException("Xvfb gave no display number:\n" + string.Join('\n', said));
            }
        }

        Name = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!DisplayProbe.IsReachable(Name))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb said {Name} but does not answer there.");
        }
    }

    /// <summary>The size of the screen of the Xvfb this fixture starts: room for a 2560 x 1080 window.</summary>
    public const int ScreenWidth = 2560;

    public const int ScreenHeight = 2048;

    /// <summary>Whether Xvfb is installed to make a private display.</summary>
    public static bool CanProvide => FindOnPath("Xvfb") is not null;

    public static bool HasXdotool => FindOnPath("xdotool") is not null;

    /// <summary>The DISPLAY value for child processes.</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb.Dispose();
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
