/*
 * Checks how the analytics command joins a file of predicted pass rates to the recorded funnel.
 * The first test writes both sources into a temporary folder, a small database and a sweep's JSON
 * made by DifficultyJson, and looks for the one level they share in the text and the page. The
 * second gives JSON without the figures and expects a refusal.
 */
using Emberfrost.Difficulty;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using static Emberfrost.Engine.Integrations.AnalyticsProgressionStatus;

namespace Emberfrost.EndToEnd.Tests.Analytics;

/// <summary><c>analytics --predicted FILE</c>: the simulated players' pass rates beside the recorded ones, where a level has both.</summary>
public sealed class PredictedBesideObservedTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfrost-predicted-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws on a missing folder, so a test here has to create _data, as both do
    /// in their first step.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void LevelsWithBothFiguresAreShownSideBySideInTheTextAndThePage()
    {
        Directory.CreateDirectory(_data);
        // The block closes the store before the command opens the same database.
        using (var store = AnalyticsStore.Open(AnalyticsStore.PathIn(_data), new EngineLog { WriteToConsole = false })!)
        {
            (AnalyticsProgressionStatus, string, string?)[] events =
                [(Start, "game", null), (Start, "Chapter0", "Level0"), (Fail, "Chapter0", "Level0"), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0")];
            foreach (var (status, part1, part2) in events)
            {
                store.Append(new AnalyticsProgressionEvent(status, part1, part2, DateTimeOffset.UtcNow));
            }
        }

        // Level 1 is predicted at 9 of 10 on the first try and 10 of 10 within three, or 90.0 %
        // and 100.0 %. The database has one completion in two starts for it, or 50.0 %. Level 2
        // has a prediction but no events, so it must not be listed.
        var levels = new[] { new LevelDifficulty(1, "Level1") { Players = 10, FirstTryWins = 9, WinsWithinThree = 10, Tries = 11 }, new LevelDifficulty(2, "Level2") { Players = 10, FirstTryWins = 7, WinsWithinThree = 10, Tries = 13 } };
        var predicted = Path.Combine(_data, "predicted.json");
        File.WriteAllText(predicted, DifficultyJson.Write(new DifficultyResult(1, 10, 1, 2, Shard.Whole, "c", levels)));
        var page = Path.Combine(_data, "funnel.html");
        var printed = new StringWriter();

        var code = AnalyticsCommand.Run(_data, null, [page], printed, predicted: predicted);

        Assert.Equal(AnalyticsCommand.Done, code);
        Assert.Contains("level   1: observed  50.0 % completions per start; predicted  90.0 % first try, 100.0 % within 3", printed.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("level   2:", printed.ToString(), StringComparison.Ordinal);
        var html = File.ReadAllText(page);
        Assert.Contains("<h2>Predicted beside observed</h2>", html, StringComparison.Ordinal);
        Assert.Contains("<tr><td>1</td><td>50.0 %</td><td>90.0 %</td><td>100.0 %</td></tr>", html, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file is valid JSON but lacks the sweep's figures. No database exists either, and the
    /// output still starts with the complaint about this file, so it is checked before the database
    /// is looked for.
    /// </summary>
    [Fact]
    public void AFileThatIsNotASweepsFiguresIsRefusedBeforeAnything()
    {
        Directory.CreateDirectory(_data);
        var predicted = Path.Combine(_data, "predicted.json");
        File.WriteAllText(predicted, "{ \"seed\": 1 }");
        var printed = new StringWriter();

        Assert.Equal(AnalyticsCommand.Unreadable, AnalyticsCommand.Run(_data, null, [], printed, predicted: predicted));
        Assert.StartsWith(predicted + ": not the figures of a difficulty sweep", printed.ToString(), StringComparison.Ordinal);
    }
}
