using System.Diagnostics;
using System.Globalization;

namespace Emberfrost;

/// <summary>
/// <c>bench --startup</c>: starts the game (the one built beside this tool, or a given executable such as a
/// packaged one; in a window, with a fresh data folder)
/// several times and takes the median of two figures: process start to the first complete frame
/// presented, and <c>LoadNextLevel</c> to the next level ready and presented. The time to the first frame
/// is measured here, from just before the process is started to the moment its line arrives.
/// </summary>
internal static class StartupBench
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public static BenchReport Run(int runs, string? executable)
    {
        var firstFrame = new List<double>();
        var nextLevel = new List<double>();
        var failures = 0;
        for (var i = 0; i < runs; i++)
        {
            if (RunOnce(executable) is { } run)
            {
                firstFrame.Add(run.FirstFrameMs);
                nextLevel.Add(run.NextLevelMs);
            }
            else
            {
                failures++;
            }
        }

        var report = new BenchReport();
        const string Section = "startup";
        report.Add(Section, "runs", firstFrame.Count, "");
        report.Add(Section, "failedRuns", failures, "");
        report.Add(Section, "firstCompleteFrameMedianMs", Median(firstFrame), "ms, process start to track and HUD presented");
        report.Add(Section, "firstCompleteFrameMinMs", firstFrame.Count > 0 ? firstFrame.Min() : 0, "ms");
        report.Add(Section, "firstCompleteFrameMaxMs", firstFrame.Count > 0 ? firstFrame.Max() : 0, "ms");
        report.Add(Section, "nextLevelReadyMedianMs", Median(nextLevel), "ms, LoadNextLevel to the next level presented");
        return report;
    }

    private static (double FirstFrameMs, double NextLevelMs)? RunOnce(string? executable)
    {
        var dataDir = Directory.CreateTempSubdirectory("emberfrost-startup-").FullName;
        try
        {
            var start = GameStart(executable);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;

            foreach (var argument in new[] { "play", "--startup-probe", "--data-dir", dataDir })
            {
                start.ArgumentList.Add(argument);
            }

            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? first = null, next = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(StartupProbe.FirstFrameLine, StringComparison.Ordinal))
                {
                    first = clock.Elapsed.TotalMilliseconds;
                }
                else if (line.StartsWith(StartupProbe.NextLevelLine, StringComparison.Ordinal))
                {
                    next = double.Parse(line.AsSpan(StartupProbe.NextLevelLine.Length), CultureInfo.InvariantCulture);
                }
            }

            if (!process.WaitForExit(RunTimeout))
            {
                process.Kill(entireProcessTree: true);
            }

            return first is { } f && next is { } n ? (f, n) : null;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// The given executable, else the game built beside this tool, started the way this tool was: as
    /// 'dotnet emberfrost.dll' when it runs as 'dotnet emberfrost-tools.dll', else by its own executable.
    /// </summary>
    private static ProcessStartInfo GameStart(string? executable)
    {
        if (executable is not null)
        {
            return new ProcessStartInfo(Path.GetFullPath(executable));
        }

        var game = Path.Combine(AppContext.BaseDirectory, "emberfrost");
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!);
            start.ArgumentList.Add(game + ".dll");
            return start;
        }

        return new ProcessStartInfo(OperatingSystem.IsWindows() ? game + ".exe" : game);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
