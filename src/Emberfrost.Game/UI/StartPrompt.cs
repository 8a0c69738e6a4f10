using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;
using R3;

namespace GameAssets.Scripts.UI;

/// <summary>
/// Tells a player what to do before the first press of a level: <see cref="content"/> shows from the
/// scene's start until the game starts, its <see cref="line"/> breathing in size and its <see cref="hand"/>
/// pressing down and up once per <see cref="period"/>.
/// </summary>
public sealed class StartPrompt : Component, IUpdatable
{
    public Entity content = null!;

    public GameEvent onGameStart = null!;

    public TextLabel? line;

    public RectTransform? hand;

    /// <summary>Seconds of one pulse.</summary>
    public float period = 1.1f;

    /// <summary>How much the line grows at the top of a pulse, as a fraction of its size.</summary>
    public float pulse = 0.08f;

    /// <summary>How far the hand moves down and up, in user-interface pixels.</summary>
    public float press = 12f;

    private float lineSize;
    private float handY;

    public void Update()
    {
        if (!content.ActiveSelf)
        {
            return;
        }

        var wave = MathF.Sin((float)(World.Clock.UnscaledTime * 2.0 * Math.PI / period));
        line?.fontSize = lineSize * (1f + (pulse * wave));
        hand?.anchoredPosition = hand.anchoredPosition with { Y = handY - (press * MathF.Max(wave, 0f)) };
    }

    protected override void OnCreated()
    {
        lineSize = line?.fontSize ?? 0f;
        handY = hand?.anchoredPosition.Y ?? 0f;
        content.SetActive(true);
        onGameStart.AsObservable().Subscribe(this, static (_, prompt) => prompt.content.SetActive(false)).AddTo(this);
    }
}
