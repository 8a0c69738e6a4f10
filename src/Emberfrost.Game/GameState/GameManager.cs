using Architecture;
using Emberfrost.Engine.Assets;

namespace KorvoGame;

/// <summary>
/// The state of the current game (running, or ended by a win or a loss) and its four announcements. Each
/// operation writes both flags before it raises anything, so every listener sees the new state; the won
/// or lost channel always runs before the ended one. No operation checks the current state: calling one
/// again raises its channels again. The flags live with the asset for the whole run, across scene loads.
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
        EndGame();
        onGameLost.Raise();
        onGameEnded.Raise();
    }

    public void WinGame()
    {
        EndGame();
        onGameWon.Raise();
        onGameEnded.Raise();
    }

    private void EndGame()
    {
        IsGameStarted = false;
        IsGameEnded = true;
    }
}
