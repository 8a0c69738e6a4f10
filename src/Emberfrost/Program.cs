using System.CommandLine;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;

namespace Emberfrost;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Emberfrost: a runner of fire and ice. Without a verb it plays.");
        PlayOptions.AddTo(root, Play);
        var play = new Command("play", "Open the game window and play from the saved position (the default).");
        PlayOptions.AddTo(play, Play);
        root.Subcommands.Add(play);

        var folder = new Argument<string?>("DIR") { Description = "content folder (default: content/)", Arity = ArgumentArity.ZeroOrOne };
        var wiring = new Option<bool>("--wiring") { Description = "also print every callback entry and listener written in data as file:line  source -> Target.Member" };
        var validate = new Command("validate", "Check every content file and print each error as file:line:column: message") { folder, wiring };
        validate.SetAction(parse => ValidateCommand.Run(parse.GetValue(folder), Console.Out, parse.GetValue(wiring)));
        root.Subcommands.Add(validate);

        var dataDir = new Option<string?>("--data-dir") { Description = "data folder (default: $XDG_DATA_HOME/emberfrost or ~/.local/share/emberfrost)", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "content folder whose chapter table numbers the levels (default: content/)", HelpName = "DIR" };
        var reports = new Option<string[]>("--out")
        {
            Description = "also write the funnel to FILE: a chart (.png) or a page with the chart and the table (.html); may be repeated",
            HelpName = "FILE",
        };
        reports.Validators.Add(result =>
        {
            foreach (var file in result.GetValueOrDefault<string[]>() ?? [])
            {
                if (!AnalyticsCommand.ReportExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                {
                    result.AddError($"--out: '{file}' must end in .png or .html.");
                }
            }
        });
        var analytics = new Command("analytics", "Print the level funnel (starts, completes, fails, completion and fail rate per level) from the local analytics database")
        {
            dataDir, content, reports,
        };
        analytics.SetAction(parse => AnalyticsCommand.Run(parse.GetValue(dataDir), parse.GetValue(content), parse.GetValue(reports) ?? []));
        root.Subcommands.Add(analytics);

        root.Subcommands.Add(BenchCommand.Create(Console.Out));
        return root.Parse(args).Invoke();
    }

    private static int Play(PlayOptions options)
    {
        if (options.Scene is { } scene && LevelStart.LevelSceneNumber(scene) is { } number)
        {
            Console.Error.WriteLine($"emberfrost: '{scene}' is a level scene and needs the game scene beside it; use --level {number} instead.");
            return PlaySession.UsageExitCode;
        }

        if (options.Levels is not null)
        {
            return Autopilot.LevelsCommand.Run(options, Console.Out);
        }

        // In the window the content loads beside InitWindow, the longest wait of a start.
        var prepared = options.Headless ? null : PlayBoot.Prepare(options);
        return PlaySession.Run(options, (host, o) => Boot(host, o, prepared));
    }

    /// <summary>The game's boot, then the autopilot's finger when <c>--autopilot</c> asks for it.</summary>
    private static IDisposable Boot(GameHost host, PlayOptions options, Task<PreparedContent>? prepared)
    {
        var loaded = PlayBoot.Boot(host, options, prepared);
        if (options.Autopilot)
        {
            // The autopilot brings its own scripted finger, so it plays the same way on every platform.
            Autopilot.Autopilot.Install(host.World);
        }

        if (options.StartupProbe && host.Platform is RaylibPlatform window)
        {
            StartupProbe.Install(host.World, window.RequestQuit);
        }

        return loaded;
    }
}
