using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using R3;

namespace GameAssets.Scripts.UI;

/// <summary>
/// The on-screen side of a tutorial: once <see cref="onFirstTutorialShowed"/> has been raised, every raise
/// of <see cref="onGameStart"/> shows <see cref="content"/> for <see cref="skipTutorialDuration"/> seconds
/// of game time. Before that announcement a game start shows nothing. The mark is never cleared while the
/// panel exists; a fresh load of its scene starts without it.
/// </summary>
public sealed class TutorialPanel : Component
{
    [ValueRange(0, 3600)]
    public float skipTutorialDuration = 1f;

    public Entity content = null!;

    [ListensTo]
    public GameEvent onGameStart = null!;

    [ListensTo]
    public GameEvent onFirstTutorialShowed = null!;

    private bool thisTutorialLevel;

    protected override void OnCreated()
    {
        thisTutorialLevel = false;
        content.SetActive(false);
        onFirstTutorialShowed.AsObservable()
            .Subscribe(this, static (_, panel) => panel.thisTutorialLevel = true)
            .AddTo(this);
        onGameStart.AsObservable()
            .Subscribe(this, static (_, panel) => panel.OnGameStarted())
            .AddTo(this);
    }

    private void OnGameStarted()
    {
        if (!thisTutorialLevel)
        {
            return;
        }

        content.SetActive(true);
        Observable.Timer(TimeSpan.FromSeconds(skipTutorialDuration), World.TimeProvider)
            .Subscribe(this, static (_, panel) => panel.content.SetActive(false))
            .AddTo(this);
    }
}
