using Architecture;
using Emberfrost.Engine.Assets;

namespace KorvoGame;

/// <summary>
/// The state of the current game (running, or ended by a win or a loss) and its four announcements. Each
/// operation writes both flags before it raises anything, so every listener sees the new state; the won
/// or lost channel always runs before the ended one. A game ends once: a loss or a win after the end (the
/// character touching a second building in the frame after the first, a bridge giving way after the
/// finish) changes nothing and raises nothing until the next start, so a loss is never restarted or
/// reported twice and a lost game never also wins. Starting raises every time. The flags live with the
/// asset for the whole run, across scene loads.
/// </summary>
public sealed class GameManager : SharedAsset
{
    public GameEventBase onGameStarted = null!;
    public GameEventBase onGameWon = null!;
    public GameEventBase onGameLost = null!;
    public GameEventBase onGameEnded = null!;

    /// <summary>A game is running.</summary>
    public bool IsGameStarted { get; private set; }

    /// <summary>The last game has ended, won or lost.</summary>
    public bool IsGameEnded { get; private set; }

    public void StartGame()
    {
        IsGameStarted = true;
        IsGameEnded = false;
        onGameStarted.Raise();
    }

    public void LoseGame()
    {
        if (End())
        {
            onGameLost.Raise();
            onGameEnded.Raise();
        }
    }

    public void WinGame()
    {
        if (End())
        {
            onGameWon.Raise();
            onGameEnded.Raise();
        }
    }

    /// <summary>Ends a game that has not ended; false (and nothing changed) when it already had.</summary>
    private bool End()
    {
        if (IsGameEnded)
        {
            return false;
        }

        IsGameStarted = false;
        IsGameEnded = true;
        return true;
    }
}
