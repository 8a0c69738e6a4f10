/*
 * Checks the order in which the game manager changes its flags and raises its channels, and that
 * touches on the menu start games. The constructor hooks a recorder to the four channels, so both
 * tests compare against one shared log of channel names with the flags seen at that moment. One
 * test drives the manager directly, the other goes through a menu input component and simulated
 * fingers.
 */
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using KorvoGame;

namespace Emberfrost.Game.Tests.GameState;

public sealed class GameManagerTests
{
    private readonly List<string> _calls = [];
    private readonly GameManager _manager;

    public GameManagerTests()
    {
        _manager = new GameManager
        {
            onGameStarted = new GameEvent(),
            onGameWon = new GameEvent(),
            onGameLost = new GameEvent(),
            onGameEnded = new GameEvent(),
        };
        Record(_manager.onGameStarted, "started");
        Record(_manager.onGameWon, "won");
        Record(_manager.onGameLost, "lost");
        Record(_manager.onGameEnded, "ended");
    }

    /// <summary>
    /// In an entry the first digit is IsGameStarted and the second IsGameEnded. "SSW" shows that a
    /// second start raises again without an end between, and "L" that a loss needs no start before
    /// it.
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "S", ["started(1,0)"] },
        { "L", ["lost(0,1)", "ended(0,1)"] },
        { "W", ["won(0,1)", "ended(0,1)"] },
        { "SLLW", ["started(1,0)", "lost(0,1)", "ended(0,1)"] },
        { "SLSL", ["started(1,0)", "lost(0,1)", "ended(0,1)", "started(1,0)", "lost(0,1)", "ended(0,1)"] },
        { "SSW", ["started(1,0)", "started(1,0)", "won(0,1)", "ended(0,1)"] },
        { "WSL", ["won(0,1)", "ended(0,1)", "started(1,0)", "lost(0,1)", "ended(0,1)"] },
    };

    /// <summary>Each letter is a call (S start, L lose, W win); listeners log the flags they see (started, ended).</summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void FlagsChangeBeforeChannelsAndEndingRaisesOutcomeThenEnded(string calls, string[] expected)
    {
        Assert.False(_manager.IsGameStarted || _manager.IsGameEnded);
        foreach (var call in calls)
        {
            switch (call)
            {
                case 'S':
                    _manager.StartGame();
                    break;
                case 'L':
                    _manager.LoseGame();
                    break;
                default:
                    _manager.WinGame();
                    break;
            }
        }

        Assert.Equal(expected, _calls);
        // Neither flag may be left over from the previous phase, whatever the sequence was.
        Assert.False(_manager.IsGameStarted && _manager.IsGameEnded);
    }

    [Fact]
    public void EveryFingerDownWhileEnabledStartsAGame()
    {
        using var host = new GameHost();
        var input = new MainMenuInput { gameManager = _manager };
        var entity = new Entity("Menu");
        entity.AddComponent(input);
        host.World.CreateScene("Game").Add(entity);

        host.Fingers.Hold(100, 200);
        host.Step();
        // The finger is still down in this second frame, so the single entry shows that holding
        // does not start another game.
        host.Step();
        Assert.Equal(["started(1,0)"], _calls);

        // A second finger counts as a new press although the first has not been lifted.
        host.Fingers.Hold(900, 200, index: 1);
        host.Step();
        Assert.Equal(["started(1,0)", "started(1,0)"], _calls);

        // Fingers are lifted first so that the next hold is a new press, which only the inactive
        // entity can keep from counting.
        host.Fingers.ReleaseAll();
        host.Step();
        entity.SetActive(false);
        host.Fingers.Hold(500, 500);
        host.Step();
        Assert.Equal(2, _calls.Count);

        host.Fingers.ReleaseAll();
        host.Step();
        entity.SetActive(true);
        host.Fingers.Hold(500, 500);
        host.Step();
        Assert.Equal(3, _calls.Count);
    }

    /// <summary>
    /// The flags are read inside the listener, at the time of the raise, so an entry of
    /// started(0,0) would reveal a channel raised before its flag was set.
    /// </summary>
    private void Record(GameEventBase channel, string name) =>
        channel.AddListener(() => _calls.Add(
            name + "(" + (_manager.IsGameStarted ? 1 : 0) + "," + (_manager.IsGameEnded ? 1 : 0) + ")"));
}
