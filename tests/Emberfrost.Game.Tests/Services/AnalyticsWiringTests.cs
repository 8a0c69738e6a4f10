/*
 * Plays levels through GameManager in a world booted by ServicesContent and compares the
 * progression events that reach the analytics database. A call on the manager raises a GameEvent
 * asset, a listener in the scene answers it by calling the reporter, and the reporter sends to the
 * SDK. Each test chooses its level before starting the game, because the events carry the current
 * position.
 */
using KorvoGame;
using KorvoGame.LevelSystem;
using static Emberfrost.Engine.Integrations.AnalyticsProgressionStatus;

namespace Emberfrost.Game.Tests.Services;

/// <summary>
/// The game scene's analytics entity: listeners on the game channels call the reporter at once (before a
/// won level's delayed move to the next one), and the attribution SDK starts on the scene's first frame.
/// </summary>
public sealed class AnalyticsWiringTests : IDisposable
{
    /// <summary>
    /// The closing quotes strip all but two spaces of the indentation, so the entry nests under the
    /// "entities:" line that ServicesContent writes before it.
    /// </summary>
    private const string Wiring = """
          - entity: Analytics
            components:
              - GameEventListener: { _event: onGameStarted, _response: [AnalyticsReporter.ReportLevelStart] }
              - GameEventListener: { _event: onGameWon, _response: [AnalyticsReporter.ReportLevelSuccess] }
              - GameEventListener: { _event: onGameLost, _response: [AnalyticsReporter.ReportLevelFailed] }
              - AttributionInitializer

        """;

    private readonly ServicesContent _game = new(Wiring);

    public void Dispose() => _game.Dispose();

    private GameManager Manager => _game.Asset<GameManager>("GameManager");

    [Fact]
    public void AWonLevelIsReportedAsStartedAndCompletedWithItsPosition()
    {
        // This is the only level of the second chapter. Its index over all chapters is 2, so the
        // expected "Level0" shows that the index within the chapter is reported.
        _game.Asset<LevelSystem>("LevelSystem").SetLevel(1, 0);
        Manager.StartGame();
        _game.Host.Step();
        Manager.WinGame();
        _game.Host.Step();

        Assert.Equal(
            [(Start, "game", null), (Start, "Chapter1", "Level0"), (Complete, "Chapter1", (string?)"Level0")],
            AnalyticsEvents.In(_game.World.RequireService<Emberfrost.Engine.Integrations.AnalyticsSdk>(), _game.AnalyticsDatabase));
        Assert.True(Assert.Single(_game.Active<Emberfrost.Engine.Integrations.AttributionSdk>()).IsLaunched);
    }

    [Fact]
    public void ALostLevelIsReportedAsAFailureOfThatLevel()
    {
        _game.Asset<LevelSystem>("LevelSystem").SetLevel(0, 1);
        Manager.StartGame();
        // The loss follows the start within the same frame, and both must still be stored, in that
        // order.
        Manager.LoseGame();
        _game.Host.Step();

        Assert.Equal(
            [(Start, "game", null), (Start, "Chapter0", "Level1"), (Fail, "Chapter0", (string?)"Level1")],
            AnalyticsEvents.In(_game.World.RequireService<Emberfrost.Engine.Integrations.AnalyticsSdk>(), _game.AnalyticsDatabase));
    }
}
