/*
 * Checks what is reported when a stored setting is out of range or of the wrong type, at two
 * levels. The theory calls StoredSettingsCheck.Report on an in-memory store and compares
 * everything it writes. The fact builds a real SQLite file, runs the headless game on it, picks
 * the settings lines out of its error output, then reads the file again. Both compare exact
 * wording, so a changed range, fallback or message needs its expected text changed here too.
 */
using Emberfrost.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>A stored setting the game cannot use as it stands is said once, with what the game uses instead.</summary>
public sealed class StoredSettingsCheckTests
{
    /// <summary>
    /// A null line means the value must pass in silence. The fallback differs by key: sound_volume
    /// goes to the nearer bound (150 gives 100, -5 gives 0), while one_switch_gap_ms gives 500 for
    /// both 5000 and -1. For sound-enabled 0 means on, so the 7 that falls back to off acts as a
    /// stored 1.
    /// </summary>
    [Theory]
    [InlineData("text_size", 999, "'text_size' holds 999, which is no text size (100, 150 or 200); 100 % is used.")]
    [InlineData("text_size", 150, null)]
    [InlineData("game_speed", 50, "'game_speed' holds 50, which is no game speed (70, 85 or 100); 100 % is used.")]
    [InlineData("game_speed", 85, null)]
    [InlineData("sound_volume", 150, "'sound_volume' holds 150, which is no volume (0 to 100); 100 % is used.")]
    [InlineData("sound_volume", -5, "'sound_volume' holds -5, which is no volume (0 to 100); 0 % is used.")]
    [InlineData("sound_volume", 0, null)]
    [InlineData("effects-intensity", 7, "'effects-intensity' holds 7, which is no effects intensity (0 off, 1 half, 2 full); full is used.")]
    [InlineData("effects-intensity", 0, null)]
    [InlineData("render_quality", 3, "'render_quality' holds 3, which is no drawing quality (0 auto, 1 full, 2 fast); auto is used.")]
    [InlineData("one_switch", 2, "'one_switch' holds 2, which is not 0 (off) or 1 (on); off is used.")]
    [InlineData("one_switch_gap_ms", 5000, "'one_switch_gap_ms' holds 5000, which is no gap between presses (0 to 2000 ms); 500 ms is used.")]
    [InlineData("one_switch_gap_ms", -1, "'one_switch_gap_ms' holds -1, which is no gap between presses (0 to 2000 ms); 500 ms is used.")]
    [InlineData("one_switch_gap_ms", 2000, null)]
    [InlineData("sound-enabled", 7, "'sound-enabled' holds 7, which is not 0 (on) or 1 (off); off is used.")]
    [InlineData("vibrate-enabled", 1, null)]
    [InlineData("level", 999, null)]
    public void EachSettingOutOfItsRangeIsSaidWithWhatIsUsed(string key, int stored, string? line)
    {
        var store = new InMemorySettingsStore();
        store.SetInt(key, stored);
        var errors = new StringWriter();

        StoredSettingsCheck.Report(store, new Dictionary<string, string>(), errors);

        // The whole output is compared, so a repeated or extra line fails as well as a wrong one.
        Assert.Equal(line is null ? "" : "emberfrost: settings: " + line + Environment.NewLine, errors.ToString());
    }

    /// <summary>
    /// A hand-edited settings file with a size out of range, a speed that is text, a volume that is a fraction,
    /// and a hostile text under a key no setting has: each said once as the game starts, and the file keeps them.
    /// </summary>
    [Fact]
    public void AStartSaysEachBadStoredValueOnceAndLeavesTheFileAsItWas()
    {
        using var folder = new TempFolder();
        var path = DataFolder.SettingsPath(folder.Path);
        // Pooling is off so that leaving this block really closes the file before the game opens
        // it.
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // An INTEGER column in a table that is not STRICT still keeps 'fast' as text and 1.5
            // as a real, which makes these bad rows possible. The valid currency row must add no
            // line.
            command.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID; PRAGMA user_version = 1; " +
                "INSERT INTO settings VALUES ('text_size', 999), ('game_speed', 'fast'), ('sound_volume', 1.5), ('legacy', 'a' || char(27) || '[2Jb'), ('currency', 12)";
            command.ExecuteNonQuery();
        }

        var (exitCode, errors, _) = HeadlessGame.Run(folder.Path, 5);

        Assert.Equal(0, exitCode);
        // Lines are expected in key order, not insertion order, and the escape character char(27)
        // in 'legacy' must come out as '?'.
        var lines = errors.Split('\n').Where(l => l.StartsWith("emberfrost: settings:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            [
                "emberfrost: settings: 'game_speed' holds the text 'fast', not a whole number; 100 % is used.",
                "emberfrost: settings: 'legacy' holds the text 'a?[2Jb', not a whole number; it counts as not stored.",
                "emberfrost: settings: 'sound_volume' holds the fraction 1.5, not a whole number; 100 % is used.",
                "emberfrost: settings: 'text_size' holds 999, which is no text size (100, 150 or 200); 100 % is used.",
            ],
            lines);
        using var check = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        check.Open();
        using var read = check.CreateCommand();
        // quote() keeps the type visible, so a value replaced by its fallback or converted would
        // change this string; the inner ORDER BY sets the order of the pairs.
        read.CommandText = "SELECT group_concat(key || '=' || quote(value), ' ') FROM (SELECT * FROM settings WHERE key IN ('text_size', 'game_speed', 'sound_volume') ORDER BY key)";
        Assert.Equal("game_speed='fast' sound_volume=1.5 text_size=999", read.ExecuteScalar());
    }
}
