/*
 * Runs the game headless several times on one data folder and reads the stored effects intensity
 * after each run. The runs build on each other, so their order matters.
 */
using Emberfrost.EndToEnd.Tests.Storage;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class EffectsOptionTests
{
    [Fact]
    public void TheChosenIntensityIsRememberedForTheNextRunsThatDoNotSayOne()
    {
        using var folder = new TempFolder();
        // Nothing has been chosen yet, so this reads the default.
        Assert.Equal(EffectsIntensity.Full, Stored(folder.Path));

        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10, null, "--effects", "half").ExitCode);
        Assert.Equal(EffectsIntensity.Half, Stored(folder.Path));

        // A run without the option must leave the stored Half alone and not write the default
        // back.
        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10).ExitCode);
        Assert.Equal(EffectsIntensity.Half, Stored(folder.Path));

        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10, null, "--effects", "off").ExitCode);
        Assert.Equal(EffectsIntensity.Off, Stored(folder.Path));
    }

    /// <summary>
    /// Opens the store anew for each reading and closes it before the next run, so the value comes
    /// from disk.
    /// </summary>
    private static EffectsIntensity Stored(string dataDir)
    {
        using var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataDir), new EngineLog { WriteToConsole = false });
        return EffectsSetting.Read(settings);
    }
}
