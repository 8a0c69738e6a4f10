using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;
using GameAssets.Scripts.UI;

namespace Emberfrost.OneSwitch;

/// <summary>
/// Says on screen what the one button does: the prompt before each run and the first levels' hints, which
/// otherwise ask to hold and to pick a side, are rewritten whenever a level comes in.
/// </summary>
public sealed class OneSwitchPrompts : IFrameSystem
{
    public const string StartLine = "Press to run, hold for the menu";

    public const string FireLine = "Beams fire on their own";

    public const string SwitchLine = "Press to switch form";

    private const float HintWidth = 820f;

    private readonly World _world;
    private readonly List<TutorialPanel> _panels = [];
    private StartPrompt? _prompt;

    private OneSwitchPrompts(World world) => _world = world;

    public static OneSwitchPrompts Install(World world)
    {
        var prompts = new OneSwitchPrompts(world);
        world.AddSystem(FramePhase.Input, prompts);
        return prompts;
    }

    public void Run(float deltaTime)
    {
        if (_prompt is { IsDestroyed: false } || _world.FindFirstActive<StartPrompt>() is not { } prompt)
        {
            return;
        }

        _prompt = prompt;
        prompt.line?.Text = StartLine;
        _panels.Clear();
        _world.FindAllActive(_panels);
        foreach (var panel in _panels)
        {
            var line = panel.content.GetComponentInChildren<TextLabel>(includeInactive: true);
            var text = panel.content.Name switch
            {
                "Hold" => FireLine,
                "Switch" => SwitchLine,
                _ => null,
            };
            if (line is null || text is null)
            {
                continue;
            }

            line.Text = text;
            if (panel.content.GetComponent<RectTransform>() is { } rect && rect.sizeDelta.X < HintWidth)
            {
                // The longer lines need the width of the widest hint.
                rect.sizeDelta = rect.sizeDelta with { X = HintWidth };
            }
        }
    }
}
