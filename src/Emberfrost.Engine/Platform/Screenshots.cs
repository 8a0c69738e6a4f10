using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Saves what the window drew this frame: the screenshot key's shot into the screenshot folder, and the one
/// <c>--screenshot-after</c> asks for, which then ends the run (with exit code 1 if it could not be saved).
/// With the layout report on, each shot gets a text file beside it saying where the HUD put everything.
/// </summary>
public sealed class Screenshots : IFrameSystem
{
    private readonly World _world;
    private readonly RaylibPlatform _window;
    private bool _requested;

    public Screenshots(World world, RaylibPlatform window)
    {
        _world = world;
        _window = window;
    }

    /// <summary>Saves a shot into the screenshot folder once this frame is drawn.</summary>
    public void Request() => _requested = true;

    public void Run(float deltaTime)
    {
        if (_requested)
        {
            _requested = false;
            SaveKeyShot();
        }

        if (_window.Options is { ScreenshotAfterSeconds: { } after, ScreenshotPath: { } target } &&
            _world.Clock.UnscaledTime >= after - 1e-6 && !_window.QuitRequested)
        {
            SaveTimedShot(target);
        }
    }

    private void SaveTimedShot(string target)
    {
        string? problem = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(target));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            problem = Save(target) ? null : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = " (" + e.Message + ")";
        }

        if (problem is not null)
        {
            Console.Error.WriteLine("emberfrost: could not save the screenshot to " + target + problem);
            _window.ExitCode = 1;
        }

        _window.RequestQuit();
    }

    /// <summary>The screenshot key's shot, into the data folder's screenshots; private like the rest of it.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "A screenshot's file name is for the player, in local time.")]
    private void SaveKeyShot()
    {
        var directory = _window.Options.ScreenshotDirectory;
        var name = "emberfrost-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        var path = Path.Combine(directory, name);
        try
        {
            // Shots go into the game's own folder only: a link there could point anywhere.
            var kind = SafeFile.KindOf(directory);
            if (kind is not (FileKind.Folder or FileKind.Missing))
            {
                _world.Log.Warning($"{directory}: {SafeFile.Describe(kind)}, not a folder; left untouched, so the screenshot is not saved.");
                return;
            }

            PrivateFiles.EnsureFolder(directory);
            if (Save(path))
            {
                PrivateFiles.NarrowFile(path);
                _world.Log.Info("Screenshot saved to " + path);
                return;
            }

            _world.Log.Warning("Could not save a screenshot to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning("Could not save a screenshot to " + path + " (" + e.Message + ").");
        }
    }

    private bool Save(string path)
    {
        if (!_window.Options.LayoutReport)
        {
            return ScreenCapture.Save(path, 1);
        }

        // The report measures the texts' contrast on the very picture the file gets.
        return ScreenCapture.Save(path, 1, frame =>
            File.WriteAllText(Path.ChangeExtension(path, ".layout.txt"), LayoutReport.Describe(_world, _window.DrawList, _window.Mapping, frame)));
    }
}
