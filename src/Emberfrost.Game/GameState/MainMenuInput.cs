using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using GameAssets.Scripts.Level;
using KorvoGame;

/// <summary>
/// Starts a game on every finger that goes down anywhere on the screen while this component is enabled,
/// whether or not a game is already running. A press made while <see cref="levelLoader"/> is still bringing
/// the level in is held and starts the game on the first frame the level is ready, so an impatient press
/// never starts a run without a level. Whether its entity is switched off after the first touch is scene
/// configuration.
/// </summary>
public sealed class MainMenuInput : Component, IUpdatable
{
    public GameManager gameManager = null!;

    /// <summary>The loader whose level presses wait for; without one every press starts at once.</summary>
    public LevelLoader? levelLoader;

    private TouchInput? _touch;
    private bool _pressWaiting;

    public void Update()
    {
        if (_pressWaiting && IsLevelReady)
        {
            _pressWaiting = false;
            gameManager.StartGame();
        }
    }

    protected override void OnEnabled()
    {
        _touch = World.Touch;
        _touch.FingerDown += HandleFingerDown;
    }

    protected override void OnDisabled()
    {
        _pressWaiting = false;
        if (_touch is not null)
        {
            _touch.FingerDown -= HandleFingerDown;
            _touch = null;
        }
    }

    private bool IsLevelReady => levelLoader is null || levelLoader.IsLevelReady;

    private void HandleFingerDown(Finger finger)
    {
        if (IsLevelReady)
        {
            gameManager.StartGame();
        }
        else
        {
            _pressWaiting = true;
        }
    }
}
