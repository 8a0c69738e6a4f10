using Emberfrost.Engine.Content;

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
        try
        {
            for (var level = range.First; level <= range.Last; level++)
            {
                var result = runner.Play(level);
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
            output.WriteLine(e.Message);
            return 2;
        }

        var count = range.Last - range.First + 1;
        output.WriteLine($"{won} of {count} won.");
        if (caught > 0)
        {
            output.WriteLine($"The frame loop caught {caught} exception(s) (on standard error); the run counts as failed.");
            return PlaySession.FrameExceptionExitCode;
        }

        return won == count ? 0 : 1;
    }
}
