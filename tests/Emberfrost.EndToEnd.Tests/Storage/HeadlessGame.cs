using System.Diagnostics;
using Emberfrost.EndToEnd.Tests.Window;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>The game's own executable run headless with the autopilot in a data folder, as a child process.</summary>
internal static class HeadlessGame
{
    /// <summary>The exit code of a process ended by SIGKILL.</summary>
    public const int KilledExitCode = 128 + 9;

    /// <summary>Starts <c>play --headless --autopilot</c>; <paramref name="environment"/> is added to the child's.</summary>
    public static Process Start(string dataDir, int frames, IReadOnlyDictionary<string, string>? environment = null, params string[] more)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])[GameProcess.GameDll, "play", "--headless", "--autopilot", "--data-dir", dataDir, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more])
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return Process.Start(start)!;
    }

    /// <summary>Runs to the end and gives the exit code, standard error and the time it took.</summary>
    public static (int ExitCode, string Errors, TimeSpan Took) Run(string dataDir, int frames, IReadOnlyDictionary<string, string>? environment = null, params string[] more)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(dataDir, frames, environment, more);
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not end within 90 s.");
        }

        process.WaitForExit();
        return (process.ExitCode, errors.Result, clock.Elapsed);
    }
}
