/*
 * Builds the command tree of the tools executable and returns the exit code that running it gives.
 * Main declares the options and actions of the analytics and replay verbs itself, while the
 * remaining commands are built by their own classes and only attached here. Each action closes
 * over its option objects and asks the parse result for their values, so no verb does its work
 * until the last statement invokes the root. A command therefore has to be attached to the root
 * before that call to be reachable.
 */
using System.CommandLine;
using Emberfrost.Replays;

namespace Emberfrost;

/// <summary>The developers' and level makers' verbs: analytics reports, replay checks, bench and difficulty.</summary>
internal static class ToolsProgram
{
    private static int Main(string[] args)
    {
        var root = new RootCommand("Emberfrost's tools for level makers and developers: analytics, replay checks, bench, difficulty.");
        var dataDir = new Option<string?>("--data-dir") { Description = "data folder (default: $XDG_DATA_HOME/emberfrost or ~/.local/share/emberfrost)", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "content folder whose chapter table numbers the levels (default: content/)", HelpName = "DIR" };
        var reports = new Option<string[]>("--out")
        {
            Description = "also write the funnel to FILE: a chart (.png) or a page with the chart and the table (.html); may be repeated",
            HelpName = "FILE",
        };
        // Validators run as part of parsing, so a wrong file name is reported as a usage error
        // before the analytics action starts.
        reports.Validators.Add(result =>
        {
            foreach (var file in result.GetValueOrDefault<string[]>() ?? [])
            {
                // The extension is lower-cased before the lookup, so Funnel.PNG is checked as
                // .png. Each rejected file adds its own error, so several bad names are reported
                // together.
                if (!AnalyticsCommand.ReportExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                {
                    result.AddError($"--out: '{file}' must end in .png or .html.");
                }
            }
        });
        var predicted = new Option<string?>("--predicted") { Description = "a difficulty --json output: its predicted pass rates are shown beside the observed ones (and in an .html report)", HelpName = "FILE" };
        var analytics = new Command("analytics", "Print the level funnel (starts, completes, fails, completion and fail rate per level) from the local analytics database")
        {
            dataDir, content, reports, predicted,
        };
        analytics.SetAction(parse => AnalyticsCommand.Run(parse.GetValue(dataDir), parse.GetValue(content), parse.GetValue(reports) ?? [], parse.GetValue(predicted)));
        root.Subcommands.Add(analytics);

        var recording = new Argument<string>("FILE") { Description = "a recording, such as one from the data folder's replays/" };
        var verify = new Option<bool>("--verify") { Description = "Replay headless and check the outcome, its frame and the final world's hash against the recording" };
        // Separate from the analytics option of the same name: values are looked up by option
        // object, so the replay action must ask for this one.
        var replayContent = new Option<string?>("--content") { Description = "content folder to replay on (default: content/)", HelpName = "DIR" };
        var replay = new Command("replay", "Check a recorded run: replay --verify FILE") { recording, verify, replayContent };
        replay.SetAction(parse =>
        {
            // Without the switch the recording is not opened; the user gets a hint and a distinct
            // exit code.
            if (!parse.GetValue(verify))
            {
                Console.Error.WriteLine("emberfrost: replay needs --verify; to watch a recording use play --replay FILE.");
                return ReplayCommand.RefusedExitCode;
            }

            // FILE is a required argument, so parsing has already failed if it is absent and the
            // value is not null here.
            return ReplayCommand.Verify(parse.GetValue(recording)!, parse.GetValue(replayContent), Console.Out, Console.Error);
        });
        root.Subcommands.Add(replay);

        root.Subcommands.Add(BenchCommand.Create(Console.Out));
        root.Subcommands.Add(Difficulty.DifficultyCommand.Create(Console.Out, Console.Error));
        root.Subcommands.Add(Generator.GenerateCommand.Create(Console.Out, Console.Error));

        return CommandLineRun.Invoke(root, args);
    }
}
