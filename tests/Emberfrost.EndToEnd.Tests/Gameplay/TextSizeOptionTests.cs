/*
 * Checks the text size setting in two ways: through whole headless runs whose choice must survive
 * in the data folder, and through TextScale alone over an in-memory store. The run test depends on
 * its order, since each run reuses the folder left by the one before. Reading falls back to 100
 * for a size that is not offered, while writing one throws.
 */
using Emberfrost.EndToEnd.Tests.Storage;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

public sealed class TextSizeOptionTests
{
    [Fact]
    public void TheChosenTextSizeIsRememberedForTheNextRunsThatDoNotSayOne()
    {
        using var folder = new TempFolder();
        Assert.Equal(100, Stored(folder.Path));

        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10, null, "--text-size", "200").ExitCode);
        Assert.Equal(200, Stored(folder.Path));

        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10).ExitCode);
        Assert.Equal(200, Stored(folder.Path));

        // The percent sign is accepted: "150%" is stored as the number 150 and replaces 200.
        Assert.Equal(0, HeadlessGame.Run(folder.Path, 10, null, "--text-size", "150%").ExitCode);
        Assert.Equal(150, Stored(folder.Path));
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(150, 150)]
    [InlineData(200, 200)]
    [InlineData(175, 100)]
    [InlineData(-1, 100)]
    public void AStoredSizeNoVersionWroteReadsAsTheNormalSize(int? stored, int percent)
    {
        var settings = new InMemorySettingsStore();
        // Null leaves the key unset, so that row tests the default; 175 is not rounded to a
        // neighbouring size but reads as 100, factor 1.
        if (stored is { } value)
        {
            settings.SetInt(TextScale.Key, value);
        }

        Assert.Equal(percent, TextScale.Percent(settings));
        Assert.Equal(percent / 100f, TextScale.Factor(settings));
    }

    [Fact]
    public void OnlyAnOfferedSizeIsWritten()
    {
        var settings = new InMemorySettingsStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => TextScale.Write(settings, 120));
        Assert.False(settings.HasKey(TextScale.Key));
    }

    /// <summary>
    /// Opens the store for this one read and closes it before the next run uses the same folder.
    /// </summary>
    private static int Stored(string dataDir)
    {
        using var settings = new SqliteSettingsStore(DataFolder.SettingsPath(dataDir), new EngineLog { WriteToConsole = false });
        return TextScale.Percent(settings);
    }
}
