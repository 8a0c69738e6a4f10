using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Replays;

/// <summary>
/// <c>replay --verify FILE</c>: replays a recording headless and checks that the game reaches the recorded
/// outcome in the recorded frame with the recorded hash of the world. Exit code 0 when all three match,
/// 1 when one differs, 2 when the recording is refused, 4 when the content cannot be loaded, 5 when the
/// replayed frames caught an exception.
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exit code for a recording that cannot be replayed here.</summary>
    public const int RefusedExitCode = PlaySession.UsageExitCode;

    public static int Verify(string file, string? contentDirectory, TextWriter output, TextWriter errors)
    {
        if (!Check(file, contentDirectory, errors, out var recording, out var folder))
        {
            return RefusedExitCode;
        }

        PreparedContent content;
        try
        {
            content = PlayBoot.LoadContent(folder, recording.Start.Scene);
        }
        catch (ContentException e)
        {
            errors.WriteLine("The game's data files cannot be loaded:");
            errors.WriteLine(e.Message);
            return PlaySession.BrokenContentExitCode;
        }

        using var host = new GameHost(ReplayBoot.NewWorld(recording), new HeadlessPlatform());
        ReplayDriver driver;
        try
        {
            driver = ReplayBoot.Install(host, recording, content);
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "level")
        {
            errors.WriteLine($"emberfrost: {file} cannot be replayed on this content: {e.Message.Split(" (Parameter", 2)[0]}");
            return RefusedExitCode;
        }

        using var installed = driver;
        while (!driver.Finished)
        {
            host.Step();
        }

        if (host.World.Log.ExceptionCount is > 0 and var caught)
        {
            errors.WriteLine($"emberfrost: {file}: the replayed frames caught {caught} exception(s) (written above); the replay counts as failed.");
            return PlaySession.FrameExceptionExitCode;
        }

        var recorded = $"level {recording.Level}, {ReplayDriver.Describe(recording.Outcome, recording.OutcomeFrame)}, state hash {recording.StateHash:x16}";
        if (driver.Matches(out var difference))
        {
            output.WriteLine($"{file}: {recorded}: the replay matches.");
            return 0;
        }

        output.WriteLine($"{file}: the replay differs: {difference}.");
        return 1;
    }

    /// <summary>Reads <paramref name="file"/> and finds the content to play it on; false (with one line on <paramref name="errors"/>) when it is refused.</summary>
    private static bool Check(string file, string? contentDirectory, TextWriter errors, out Recording recording, out string folder)
    {
        recording = null!;
        folder = ContentFolder.Find(contentDirectory)!;
        if (folder is null)
        {
            errors.WriteLine(contentDirectory is null
                ? "emberfrost: no content folder found (looked for content/project.yaml beside the executable and upwards from here); pass --content DIR."
                : $"emberfrost: '{contentDirectory}' is not a content folder: it has no project.yaml.");
            return false;
        }

        try
        {
            recording = GameSession.ReadReplay(file, folder);
            return true;
        }
        catch (ReplayRefusedException e)
        {
            errors.WriteLine("emberfrost: " + e.Message);
            return false;
        }
    }
}
