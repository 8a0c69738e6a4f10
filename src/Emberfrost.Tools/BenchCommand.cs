using System.CommandLine;
using Emberfrost.Engine.Content;

namespace Emberfrost;

/// <summary>
/// <c>bench</c>: measures the game as it ships. <c>--headless</c> plays levels with the autopilot as fast as
/// they go; <c>--window</c> plays one in the window with vsync and the frame cap off (and with
/// <c>--baseline</c> replays what it drew with bare raylib calls); <c>--startup</c> times the start of the
/// built game. A table by default, JSON with <c>--json</c>. Build in Release for figures worth quoting.
/// </summary>
internal static class BenchCommand
{
    /// <summary>The shipped level with the most drawn instances, the default of <c>--window</c>.</summary>
    public const int HeaviestLevel = 14;

    /// <summary>The verb; reports go to <paramref name="output"/>, problems to standard error.</summary>
    public static Command Create(TextWriter output)
    {
        var headless = new Option<bool>("--headless") { Description = "Play levels headless with the autopilot: speed, allocation, collections." };
        var profile = new Option<bool>("--profile") { Description = "With --headless or --window: add the cost per frame of each loop part and engine system." };
        var levels = new Option<(int First, int Last)?>("--levels")
        {
            Description = "With --headless: the levels to play (default 1-20).",
            HelpName = "A-B",
            CustomParser = PlayOptions.ParseLevels,
        };
        var window = new Option<bool>("--window") { Description = "Play a level in the window, vsync and frame cap off: frame times split into update, draw and swap." };
        var level = new Option<int>("--level") { Description = "With --window: the level (default: the heaviest).", DefaultValueFactory = _ => HeaviestLevel };
        var frames = new Option<int>("--frames") { Description = "With --window: frames to measure.", DefaultValueFactory = _ => 600 };
        var baseline = new Option<bool>("--baseline") { Description = "With --window: replay the same frames' draw list with bare raylib calls and compare." };
        var longLevel = new Option<bool>("--long") { Description = $"With --window: also play the level made {LongLevelBench.Times} times as long, a frame of each in turn, and compare." };
        var quality = new Option<string?>("--quality") { Description = "With --window: auto (the default), full or fast.", HelpName = "auto|full|fast" };
        var startup = new Option<bool>("--startup") { Description = "Start the built game several times: process start to first complete frame, and level change to ready." };
        var runs = new Option<int>("--runs") { Description = "With --startup: runs to take the median of.", DefaultValueFactory = _ => 5 };
        var executable = new Option<string?>("--executable") { Description = "With --startup: the game executable to start, such as a packaged one (default: the game built beside this tool).", HelpName = "FILE" };
        var json = new Option<bool>("--json") { Description = "Print JSON instead of a table." };
        var content = new Option<string?>("--content") { Description = "Folder of the game's data files.", HelpName = "DIR" };
        var command = new Command("bench", "Measure frame time, simulation speed, allocation and start-up (build with -c Release).")
        {
            headless, profile, levels, window, level, frames, baseline, longLevel, quality, startup, runs, executable, json, content,
        };
        command.SetAction(parse =>
        {
            var folder = ContentFolder.Find(parse.GetValue(content));
            if (folder is null)
            {
                Console.Error.WriteLine("No content folder found (looked for content/project.yaml beside the executable and upwards from here); pass --content DIR.");
                return 2;
            }

            BenchReport report;
            if (parse.GetValue(headless))
            {
                var range = parse.GetValue(levels) ?? (1, 20);
                report = new HeadlessBench(folder, parse.GetValue(profile)).Run(range.First, range.Last);
            }
            else if (parse.GetValue(window))
            {
                var picked = PlayOptions.ParseQuality(parse.GetValue(quality));
                if (picked is null)
                {
                    Console.Error.WriteLine("--quality takes auto, full or fast.");
                    return 2;
                }

                var result = WindowBench.Run(folder, parse.GetValue(level), Math.Max(parse.GetValue(frames), 30), parse.GetValue(baseline), picked.Value, parse.GetValue(profile), parse.GetValue(longLevel));
                if (result is null)
                {
                    return PlaySession.NoDisplayExitCode;
                }

                report = result;
            }
            else if (parse.GetValue(startup))
            {
                report = StartupBench.Run(Math.Max(parse.GetValue(runs), 1), parse.GetValue(executable));
                if (report.Find("startup", "runs") is not > 0)
                {
                    Console.Error.WriteLine("No start of the game reached its first frame (is a display reachable? 'emberfrost play' says why).");
                    return 1;
                }
            }
            else
            {
                Console.Error.WriteLine("bench needs one of --headless, --window or --startup (see bench --help).");
                return 2;
            }

            AddMachine(report);
            output.Write(parse.GetValue(json) ? report.ToJson() + "\n" : report.ToTable());
            return 0;
        });
        return command;
    }

    private static void AddMachine(BenchReport report)
    {
        report.Context["cores"] = Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        report.Context["loadAverage"] = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
        report.Context["runtime"] = System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription;

        // glibc's trimming changes how fast a software GL renderer runs; say which settings the figures had.
        report.Context["mallocTrimThreshold"] = Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_") ?? "default";
        report.Context["mallocMmapThreshold"] = Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") ?? "default";
#if DEBUG
        report.Context["build"] = "Debug (figures are not representative)";
#else
        report.Context["build"] = "Release";
#endif
    }
}
