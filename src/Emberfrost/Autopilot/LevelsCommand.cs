/*
 * Plays a range of levels headless and turns the results into printed lines and an exit code. Run
 * checks the options and finds the content folder, then has one LevelRunner play each level,
 * either with the plain autopilot or through the one-switch pilot. Every level gets its own
 * settings store, so nothing saved in one carries into the next. Totals gathered in the loop feed
 * the summary and decide the code: 2 when the run cannot be carried out, a separate code for
 * caught exceptions, otherwise 0 or 1.
 */
using System.Globalization;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Storage;
using Emberfrost.OneSwitch;

namespace Emberfrost.Autopilot;

/// <summary>
/// <c>play --headless --autopilot --levels A-B</c>: plays the levels in order, each from a fresh start, and
/// prints one line per level. The exit code is 0 when every level was won and no exception was caught.
/// </summary>
public static class LevelsCommand
{
    public static int Run(PlayOptions options, TextWriter output)
    {
        if (options.Levels is not { } range || !options.Headless || !options.Autopilot)
        {
            output.WriteLine("--levels needs --headless and --autopilot.");
            return 2;
        }

        var folder = ContentFolder.Find(options.ContentDirectory);
        if (folder is null)
        {
            output.WriteLine("No content folder found (looked for content/project.yaml beside the executable and upwards from here).");
            return 2;
        }

        var runner = new LevelRunner(folder);
        var won = 0;
        var caught = 0;
        var oneSwitchTaps = 0;
        var ignored = 0;
        // Infinity is the neutral start for a minimum: the first level's gap replaces it whatever
        // its size.
        var shortestGap = double.PositiveInfinity;
        try
        {
            for (var level = range.First; level <= range.Last; level++)
            {
                LevelResult result;
                if (options.OneSwitch == true)
                {
                    // The runner adds the level number to this seed, so seed 7 plays level 3 with
                    // 10; repeating a run needs only the base seed printed in the summary.
                    var (played, pilot, input) = runner.PlayOneSwitch(level, options.Seed, Settings(options));
                    result = played;
                    oneSwitchTaps += pilot.Taps;
                    ignored += input.IgnoredPresses;
                    shortestGap = Math.Min(shortestGap, pilot.ShortestGap);
                }
                else
                {
                    result = runner.Play(level, Settings(options));
                }

                output.WriteLine(result);
                won += result.Won ? 1 : 0;
                caught += result.CaughtExceptions;
            }
        }
        catch (ContentException e)
        {
            output.WriteLine("The game's data files cannot be loaded:");
            output.WriteLine(e.Message);
            return 2;
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "level")
        {
            // Only a complaint about the level number is handled here; an out-of-range error for
            // another parameter still propagates. Results already printed for earlier levels stay,
            // but no summary follows.
            output.WriteLine(e.Message);
            return 2;
        }

        // Both ends are included, so levels 3 to 5 count as 3.
        var count = range.Last - range.First + 1;
        output.WriteLine($"{won} of {count} won.");
        if (options.OneSwitch == true)
        {
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Played with one switch: {oneSwitchTaps} taps, none closer than {shortestGap:0.000} s ({ignored} ignored), reaction {OneSwitchPilot.Skill.ReactionSeconds:0.00} s, spread {OneSwitchPilot.Skill.SpreadSeconds * 1000:0} ms, seed {options.Seed}."));
        }
        // Checked before the win count, so a run with every level won still fails if a frame
        // threw.
        if (caught > 0)
        {
            output.WriteLine($"The frame loop caught {caught} exception(s) (on standard error); the run counts as failed.");
            return PlaySession.FrameExceptionExitCode;
        }

        return won == count ? 0 : 1;
    }

    /// <summary>A fresh store per level holding the speed asked for (and nothing else, as a first start has).</summary>
    private static InMemorySettingsStore Settings(PlayOptions options)
    {
        var store = new InMemorySettingsStore();
        // With no speed given the key stays absent instead of being set to a default here.
        if (options.Speed is { } percent)
        {
            store.SetInt(GameSpeed.Key, percent);
        }

        return store;
    }
}
