using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Scenes;

namespace KorvoGame;

/// <summary>The log policy of a run: once the first scene has loaded, the engine's log is switched off for good.</summary>
public static class LogController
{
    /// <summary>Start-up step: says so, then discards every later log line of the run.</summary>
    [AfterFirstSceneLoad]
    private static void SetupLogging(World world)
    {
        world.Log.Info("Setting up logs");
        world.Log.Enabled = false;
    }
}
