/*
 * Runs the game headless in a child process with --level or --scene and judges it by its exit
 * code, its error lines and the settings it leaves behind. The accepted case reads the saved
 * position back once the process has ended; the refused case expects exit code 2 and a single
 * error line. Both use a temporary data folder, which Dispose removes.
 */
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Emberfrost.EndToEnd.Tests.Window;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary><c>play --level N</c> starts at level N of the shipped order; a level scene alone is refused with a pointer to it.</summary>
public sealed class StartAtLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees progress saved by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-level-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("5", 0, 4)]
    [InlineData("14", 1, 3)]
    public void LevelNBecomesThePositionTheGamePlays(string level, int chapter, int inChapter)
    {
        using (var game = GameProcess.Start(GameProcess.GameDll, null, "play", "--headless", "--level", level, "--frames", "30", "--data-dir", _folder))
        {
            Assert.True(game.WaitForExit() == 0, string.Join('\n', game.Errors));
        }

        using var store = new SqliteSettingsStore(DataFolder.SettingsPath(_folder), new EngineLog { WriteToConsole = false });
        // virtualLevel counts from zero across chapters: level 14 is stored as 13, which is
        // position 3 of chapter 1 after the ten levels of chapter 0.
        Assert.Equal((chapter, inChapter, int.Parse(level, System.Globalization.CultureInfo.InvariantCulture) - 1),
            (store.GetInt("chapter"), store.GetInt("level"), store.GetInt("virtualLevel")));
    }

    [Theory]
    [InlineData("--scene", "Level14", "use --level 14")]
    [InlineData("--level", "21", "levels 1 to 20")]
    public void ALevelSceneAloneOrALevelBeyondTheTableIsRefusedInOneLine(string option, string value, string hint)
    {
        using var game = GameProcess.Start(GameProcess.GameDll, null, "play", "--headless", option, value, "--frames", "30", "--data-dir", _folder);

        Assert.Equal(2, game.WaitForExit());
        var line = Assert.Single(game.Errors, e => e.Length > 0);
        Assert.Contains(hint, line, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
