/*
 * Builds the command line and turns its result into the exit code. The bare root and the play verb
 * share one set of options and one handler, while validate goes to its own command. The play
 * handler settles refusals and the levels run first, then adjusts the options and hands them to
 * the play session, which gets a callback that starts the game session on its host.
 */
using System.CommandLine;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;
using Emberfrost.Menus;
using Emberfrost.Replays;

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

        // With DIR left out the parsed value is null, and that null is what the validate command
        // receives.
        var folder = new Argument<string?>("DIR") { Description = "content folder (default: content/)", Arity = ArgumentArity.ZeroOrOne };
        var wiring = new Option<bool>("--wiring") { Description = "also print every callback entry and listener written in data as file:line  source -> Target.Member" };
        var playLevels = new Option<bool>("--play") { Description = "then play every level headless: the autopilot wins it in 20-60 s and every object on the track can end a run" };
        var validate = new Command("validate", "Check every content file and print each error as file:line:column: message") { folder, wiring, playLevels };
        validate.SetAction(parse => ValidateCommand.Run(parse.GetValue(folder), Console.Out, parse.GetValue(wiring), parse.GetValue(playLevels), Console.Error));
        root.Subcommands.Add(validate);

        return CommandLineRun.Invoke(root, args);
    }

    /// <summary>
    /// The order of the checks decides which option wins: with both levels and a replay file given,
    /// the levels run returns before the replay is looked at.
    /// </summary>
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

        if (options.ReplayFile is { } file)
        {
            // Refused before a window opens; a replay ends by itself when its recording does.
            try
            {
                // The result is dropped; the call is made for its exceptions, so an unfit replay
                // ends here with the usage exit code.
                GameSession.ReadReplay(file, PlayBoot.FindContent(options));
            }
            catch (ReplayRefusedException e)
            {
                Console.Error.WriteLine("emberfrost: " + e.Message);
                return PlaySession.UsageExitCode;
            }
            catch (ContentException)
            {
                // Said by the run itself, as for any play.
            }

            // A frame count given by the player is kept, so it can still stop a replay early. The
            // copy replaces the local options, so it must be made before they are passed on below.
            options = options with { Frames = options.Frames ?? int.MaxValue };
        }

        // The window's edge smoothing is chosen as it opens: the quality the Settings page remembered, unless --quality says.
        if (!options.Headless && options.Quality == RenderQuality.Auto && options.ReplayFile is null)
        {
            options = options with { Quality = QualitySetting.Remembered(options) };
        }

        // In the window the content loads beside InitWindow, the longest wait of a start.
        var prepared = options.Headless || options.ReplayFile is not null ? null : PlayBoot.Prepare(options);
        // Headless and replay runs carry null here, and the session start receives that null in
        // place of a preloading task.
        return PlaySession.Run(options, (host, o) => Boot(host, o, prepared));
    }

    /// <summary>
    /// The session returned is the caller's to dispose.
    /// </summary>
    private static IDisposable Boot(GameHost host, PlayOptions options, Task<PreparedContent>? prepared)
    {
        var session = GameSession.Start(host, options, prepared);
        if (options.StartupProbe && host.Platform is RaylibPlatform window)
        {
            // Reached only with a real window, so a headless run ignores the probe option.
            StartupProbe.Install(host.World, window.RequestQuit);
        }

        return session;
    }
}
