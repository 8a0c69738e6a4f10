using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost;

/// <summary>
/// One run of the game: opens the platform the options ask for (a window, or headless), builds the world,
/// lets <c>boot</c> load what is to be played, and steps frames until the player quits, the frame count is
/// reached or the requested screenshot is saved. Returns the process exit code.
/// </summary>
public static class PlaySession
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the content cannot be loaded.</summary>
    public const int BrokenContentExitCode = 4;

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

            platform = window;
        }

        using var host = new GameHost(new World(options.Seed), platform);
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

        using var closeAtEnd = loaded;
        var frames = options.Frames ?? (options.Headless ? PlayOptions.DefaultHeadlessFrames : int.MaxValue);
        host.Run(frames);

        return platform is RaylibPlatform raylib ? raylib.ExitCode : 0;
    }
}
