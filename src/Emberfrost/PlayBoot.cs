using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Game;

namespace Emberfrost;

/// <summary>
/// Loads the game into a play session's host: the settings store in the data folder, the content (from
/// --content or the shipped folder) starting with the first build scene or --scene, and the autopilot when
/// asked for.
/// </summary>
public static class PlayBoot
{
    public static void Boot(GameHost host, PlayOptions options)
    {
        var folder = ContentFolder.Find(options.ContentDirectory)
            ?? throw new DirectoryNotFoundException("No content folder found (looked for content/project.yaml beside the executable and upwards from here).");
        var data = DataFolder.Resolve(options.DataDirectory);
        Directory.CreateDirectory(data);
        host.World.Settings = new SqliteSettingsStore(DataFolder.SettingsPath(data), host.World.Log);
        if (options.Autopilot)
        {
            if (host.Platform is HeadlessPlatform headless)
            {
                Autopilot.Autopilot.Install(host.World, headless.Fingers);
            }
            else
            {
                Autopilot.Autopilot.Install(host.World);
            }
        }

        ContentBoot.Boot(host.World, folder, [GameAssembly.Assembly], options.Scene);
    }
}
