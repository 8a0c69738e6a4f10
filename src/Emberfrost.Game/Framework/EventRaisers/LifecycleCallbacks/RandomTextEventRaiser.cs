using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.UI;

namespace EventRaisers.LifecycleCallbacks;

/// <summary>
/// On each raise of <see cref="gameEvent"/>, puts one of <see cref="randomTexts"/>, drawn uniformly, on the
/// labels that are set (the same text on both). With no texts the labels keep what they show. The countdown
/// starts at 0, so every raise is relayed; with <see cref="raiseOnce"/> the first one ends the component's life.
/// </summary>
public sealed class RandomTextEventRaiser : Component
{
    public string[] randomTexts = [];

    public TextLabel? richTextField;

    public TextLabel? plainTextField;

    public bool raiseOnce;

    [ListensTo]
    public GameEvent? gameEvent;

    internal int eventRepeatCount;

    private readonly Action _onEventRaised;

    public RandomTextEventRaiser() => _onEventRaised = OnEventRaised;

    protected override void OnEnabled() => gameEvent?.AddListener(_onEventRaised);

    protected override void OnDisabled() => gameEvent?.RemoveListener(_onEventRaised);

    private void OnEventRaised()
    {
        eventRepeatCount--;
        if (eventRepeatCount > 0)
        {
            return;
        }

        if (randomTexts.Length > 0)
        {
            var text = randomTexts[World.Random.Next(randomTexts.Length)];
            richTextField?.Text = text;
            plainTextField?.Text = text;
        }

        if (raiseOnce)
        {
            gameEvent?.RemoveListener(_onEventRaised);
            World.Destroy(Entity);
        }
    }
}
