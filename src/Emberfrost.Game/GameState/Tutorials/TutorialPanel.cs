using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace GameAssets.Scripts.UI;

/// <summary>
/// The on-screen side of a tutorial: once <see cref="onFirstTutorialShowed"/> has been raised, every raise
/// of <see cref="onGameStart"/> shows <see cref="content"/>, <see cref="showDelay"/> seconds of game time
/// later (at once without a delay), for <see cref="skipTutorialDuration"/> seconds of game time. A delay
/// lets two hints of one level follow each other in one place. An announcement that comes after the game
/// has started (a press on the frame the level came in starts the run before the level's tutorials are
/// announced) shows the content from then on in the same way, so a quick press never loses a hint. The
/// mark is never cleared while the panel exists; a fresh load of its scene starts without it.
/// </summary>
public sealed class TutorialPanel : Component
{
    [ValueRange(0, 3600)]
    public float skipTutorialDuration = 1f;

    [ValueRange(0, 3600)]
    public float showDelay;

    public Entity content = null!;

    [ListensTo]
    public GameEvent onGameStart = null!;

    [ListensTo]
    public GameEvent onFirstTutorialShowed = null!;

    private bool thisTutorialLevel;
    private bool gameStarted;

    protected override void OnCreated()
    {
        thisTutorialLevel = false;
        content.SetActive(false);
        onFirstTutorialShowed.AsObservable()
            .Subscribe(this, static (_, panel) => panel.OnAnnounced())
            .AddTo(this);
        onGameStart.AsObservable()
            .Subscribe(this, static (_, panel) => panel.OnGameStarted())
            .AddTo(this);
    }

    private void OnAnnounced()
    {
        thisTutorialLevel = true;
        if (gameStarted)
        {
            Begin();
        }
    }

    private void OnGameStarted()
    {
        gameStarted = true;
        if (thisTutorialLevel)
        {
            Begin();
        }
    }

    private void Begin()
    {
        if (showDelay <= 0f)
        {
            Show();
            return;
        }

        Observable.Timer(TimeSpan.FromSeconds(showDelay), World.TimeProvider)
            .Subscribe(this, static (_, panel) => panel.Show())
            .AddTo(this);
    }

    private void Show()
    {
        content.SetActive(true);
        Observable.Timer(TimeSpan.FromSeconds(skipTutorialDuration), World.TimeProvider)
            .Subscribe(this, static (_, panel) => panel.content.SetActive(false))
            .AddTo(this);
    }
}
