using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;

namespace Emberfrost;

/// <summary>
/// One run of the game: opens the platform the options ask for (a window, or headless), builds the world,
/// lets <c>boot</c> load what is to be played, and steps frames until the player quits, the frame count is
/// reached or the requested screenshot is saved. Returns the process exit code.
/// </summary>
public static class PlaySession
{
    /// <summary>Exit code when the command line asks for something the game cannot do.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the content cannot be loaded.</summary>
    public const int BrokenContentExitCode = 4;

    /// <summary>Exit code of a headless run in which the frame loop caught an exception.</summary>
    public const int FrameExceptionExitCode = 5;

    /// <summary>Exit code of a fault nothing else handled: a bug of the game, whatever the input (<see cref="InternalError"/>).</summary>
    public const int InternalErrorExitCode = 70;

    /// <param name="options">How to run: platform, data folder, content, frames.</param>
    /// <param name="boot">Loads what is played and returns what must be closed at the end of the run.</param>
    public static int Run(PlayOptions options, Func<GameHost, PlayOptions, IDisposable?>? boot)
    {
        IPlatform platform;
        if (options.Headless)
        {
            platform = new HeadlessPlatform();
        }
        else
        {
            var window = RaylibPlatform.TryOpen(options.ToWindowOptions(), out var problem);
            if (window is null)
            {
                Console.Error.WriteLine(problem);
                return NoDisplayExitCode;
            }

            GamepadMappingFile.Apply(options.ResolvedDataDirectory, Console.Error);
            platform = window;
        }

        using var host = new GameHost(new World(options.Seed), platform);

        // The console gets one line a fault; the whole of each is kept in the data folder (a window has no
        // console a player reads at all).
        using var crashLog = CrashLog.Attach(host.World.Log, options.ResolvedDataDirectory);
        IDisposable? loaded;
        try
        {
            loaded = boot?.Invoke(host, options);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("The game's data files cannot be loaded:");
            Console.Error.WriteLine(e.Message);
            return BrokenContentExitCode;
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "level")
        {
            Console.Error.WriteLine("emberfrost: " + e.Message.Split(" (Parameter", 2)[0]);
            return UsageExitCode;
        }

        using var closeAtEnd = loaded;
        var frames = options.Frames ?? (options.Headless ? PlayOptions.DefaultHeadlessFrames : int.MaxValue);
        host.Run(frames);

        if (platform is RaylibPlatform raylib)
        {
            return raylib.ExitCode;
        }

        var caught = host.World.Log.ExceptionCount;
        if (caught > 0)
        {
            Console.Error.WriteLine($"The frame loop caught {caught} exception(s) (written above, each whole in {crashLog.Path}); the run counts as failed.");
            return FrameExceptionExitCode;
        }

        return 0;
    }
}
