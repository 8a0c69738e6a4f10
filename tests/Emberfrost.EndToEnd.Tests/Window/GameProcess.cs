using System.Diagnostics;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>Runs the game or the window harness as a child process and collects its output.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _out = [];
    private readonly List<string> _err = [];

    private GameProcess(string dll, IEnumerable<string> args, string? display, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }

        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_err, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>The game's own executable, built beside these tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "emberfrost.dll");

    /// <summary>The developers' executable (analytics, replay checks, bench), built beside these tests.</summary>
    public static string ToolsDll => Path.Combine(AppContext.BaseDirectory, "emberfrost-tools.dll");

    /// <summary>The window harness, built in its own project folder with the same configuration.</summary>
    public static string HarnessDll
    {
        get
        {
            var outputDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            var framework = outputDir.Name;
            var configuration = outputDir.Parent!.Name;
            var testsDir = outputDir.Parent.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(testsDir, "Emberfrost.WindowHarness", "bin", configuration, framework, "Emberfrost.WindowHarness.dll");
        }
    }

    public static GameProcess Start(string dll, string? display, params string[] args) => new(dll, args, display);

    /// <summary>Starts the game in <paramref name="workingDirectory"/>, to see what it writes there.</summary>
    public static GameProcess StartIn(string workingDirectory, string? display, params string[] args) => new(GameDll, args, display, workingDirectory);

    public bool HasExited => _process.HasExited;

    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_out)
            {
                return [.. _out];
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_err)
            {
                return [.. _err];
            }
        }
    }

    /// <summary>Waits for the exit and returns the exit code; fails the test if it takes too long.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!_process.WaitForExit(seconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {seconds} s. Output: {string.Join('\n', Output)}");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>The "event:" lines the harness printed, without the prefix.</summary>
    public List<string> Events()
    {
        var events = new List<string>();
        foreach (var line in Output)
        {
            if (line.StartsWith("event: ", StringComparison.Ordinal))
            {
                events.Add(line["event: ".Length..]);
            }
        }

        return events;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }
    }
}
