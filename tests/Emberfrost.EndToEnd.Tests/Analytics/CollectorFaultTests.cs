using Emberfrost.EndToEnd.Tests.Storage;
using Emberfrost.Engine.Integrations;
using Emberfrost.Tests.Shared;

namespace Emberfrost.EndToEnd.Tests.Analytics;

/// <summary>The game's analytics against collectors that misbehave or are refused.</summary>
public sealed class CollectorFaultTests : IDisposable
{
    /// <summary>Eleven levels won and the twelfth started: 35 events (a game start, level start and completion each).</summary>
    private const int ElevenLevels = 24_600;

    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// A whole session against a collector that never answers keeps every event the same session keeps
    /// without one, and ends by itself. That the exit never waits for the collector is shown in-process, where
    /// the upload can be made to wait forever; wall-clock times of two runs on a loaded machine say nothing.
    /// </summary>
    [Fact]
    public void ACollectorThatNeverAnswersLosesNoEventOfAWholeSession()
    {
        var quiet = HeadlessGame.Run(Path.Combine(_root.Path, "quiet"), ElevenLevels);
        var reported = SavedGame.Events(Path.Combine(_root.Path, "quiet"));
        Assert.Equal(0, quiet.ExitCode);
        Assert.Equal(35, reported.Count);
        Assert.Equal(11, reported.Count(e => e.Status == "complete"));

        using var collector = new SilentCollector();
        var folder = Path.Combine(_root.Path, "silent");
        var silent = HeadlessGame.Run(folder, ElevenLevels, new Dictionary<string, string> { [AnalyticsCollectorUrl.EnvironmentVariable] = collector.Url });

        Assert.Equal(0, silent.ExitCode);
        Assert.True(collector.Connections > 0, "the game never tried the collector");
        Assert.Equal(reported, SavedGame.Events(folder));
    }

    [Theory]
    [InlineData("ftp://collect.example.com/", "the scheme must be https")]
    [InlineData("http://collect.example.com/", "plain http is allowed only for a loopback host")]
    public void ARefusedCollectorIsOneWarningNamingTheRuleEvenWithTheLogOff(string url, string rule)
    {
        var run = HeadlessGame.Run(Path.Combine(_root.Path, "refused"), 120, new Dictionary<string, string> { [AnalyticsCollectorUrl.EnvironmentVariable] = url });

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.Errors.Split('\n'), l => l.Contains("collector", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(rule, line, StringComparison.Ordinal);
    }
}
