using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using KorvoGame;

/// <summary>
/// Starts a game on every finger that goes down anywhere on the screen while this component is enabled,
/// whether or not a game is already running. Whether its entity is switched off after the first touch is
/// scene configuration.
/// </summary>
public sealed class MainMenuInput : Component
{
    public GameManager gameManager = null!;

    private TouchInput? _touch;

    protected override void OnEnabled()
    {
        _touch = World.Touch;
        _touch.FingerDown += HandleFingerDown;
    }

    protected override void OnDisabled()
    {
        if (_touch is not null)
        {
            _touch.FingerDown -= HandleFingerDown;
            _touch = null;
        }
    }

    private void HandleFingerDown(Finger finger) => gameManager.StartGame();
}
