using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using R3;

/// <summary>
/// Shows the beams 0.2 s after a finger goes down and hides them when a finger is lifted, whatever the game
/// state; a press shorter than that never shows them. Another press restarts the wait.
/// </summary>
public sealed class CharacterAttackHandler : Component
{
    private static readonly TimeSpan BeamsDelay = TimeSpan.FromSeconds(0.2);

    public Entity beams = null!;
    public CharacterAnimationHandler animationHandler = null!;

    private IDisposable? disposable;
    private TouchInput? _touch;

    protected override void OnEnabled()
    {
        _touch = World.Touch;
        _touch.FingerDown += OnFingerDown;
        _touch.FingerUp += OnFingerUp;
    }

    protected override void OnDisabled()
    {
        if (_touch is null)
        {
            return;
        }

        _touch.FingerDown -= OnFingerDown;
        _touch.FingerUp -= OnFingerUp;
        _touch = null;
    }

    private void OnFingerDown(Finger finger)
    {
        disposable?.Dispose();
        disposable = Observable.Timer(BeamsDelay, World.TimeProvider).Subscribe(this, static (_, self) => self.beams.SetActive(true)).AddTo(this);
        animationHandler.PlayAttackAnimation();
    }

    private void OnFingerUp(Finger finger)
    {
        beams.SetActive(false);
        animationHandler.PlayRunAnimation();
        disposable?.Dispose();
        disposable = null;
    }
}
