using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using R3;

/// <summary>
/// Shows the beams 0.2 s after the first finger goes down and hides them when the last one is lifted, whatever
/// the game state; a press shorter than that never shows them. Fingers, keys and the mouse are one hand: a
/// press while another is held, and the release of one of several, neither restarts the wait nor hides the
/// beams, so rolling from one key to another never drops a frame of fire.
/// </summary>
public sealed class CharacterAttackHandler : Component
{
    private static readonly TimeSpan BeamsDelay = TimeSpan.FromSeconds(0.2);

    public Entity beams = null!;
    public CharacterAnimationHandler animationHandler = null!;

    private IDisposable? disposable;
    private TouchInput? touch;

    protected override void OnEnabled()
    {
        touch = World.Touch;
        touch.FingerDown += OnFingerDown;
        touch.FingerUp += OnFingerUp;
    }

    protected override void OnDisabled()
    {
        if (touch is null)
        {
            return;
        }

        touch.FingerDown -= OnFingerDown;
        touch.FingerUp -= OnFingerUp;
        touch = null;
    }

    private void OnFingerDown(Finger finger)
    {
        if (touch!.Fingers.Count > 1)
        {
            return;
        }

        disposable?.Dispose();
        disposable = Observable.Timer(BeamsDelay, World.TimeProvider).Subscribe(this, static (_, self) => self.beams.SetActive(true)).AddTo(this);
        animationHandler.PlayAttackAnimation();
    }

    private void OnFingerUp(Finger finger)
    {
        if (touch!.Fingers.Count > 0)
        {
            return;
        }

        beams.SetActive(false);
        animationHandler.PlayRunAnimation();
        disposable?.Dispose();
        disposable = null;
    }
}
