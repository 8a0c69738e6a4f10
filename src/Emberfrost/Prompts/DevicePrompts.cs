using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;
using GameAssets.Scripts.UI;

namespace Emberfrost.Prompts;

/// <summary>
/// Names the player's own controls in the prompt before each run and the first levels' hints, which the
/// content words for a touch or a mouse: once a key is pressed they name the keys bound (<c>"Space to run,
/// hold to fire"</c>, <c>"Left/A: ice, Right/D: fire"</c>), once a pad is used its buttons, and after the
/// mouse again the content's own words. Only texts change (a label fits its own text to its box), never a
/// rectangle, so a recording replays the same.
/// </summary>
public sealed class DevicePrompts : IFrameSystem
{
    private readonly World _world;
    private readonly List<TutorialPanel> _panels = [];
    private readonly Dictionary<TextLabel, string> _content = [];
    private StartPrompt? _prompt;
    private InputDevice _device;
    private int _version = -1;

    private DevicePrompts(World world) => _world = world;

    public static DevicePrompts Install(World world)
    {
        var prompts = new DevicePrompts(world);
        world.AddSystem(FramePhase.Input, prompts);
        return prompts;
    }

    public void Run(float deltaTime)
    {
        var device = ControlPrompt.Device(_world);
        var version = _world.GetService<ControlBindings>()?.Version ?? 0;
        if (_prompt is { IsDestroyed: false } && device == _device && version == _version)
        {
            return;
        }

        if (_world.FindFirstActive<StartPrompt>() is not { } prompt)
        {
            return;
        }

        if (!ReferenceEquals(prompt, _prompt))
        {
            // A new level: its own words are the ones to go back to.
            _content.Clear();
        }

        _prompt = prompt;
        _device = device;
        _version = version;
        if (prompt.line is { } line)
        {
            line.Text = Say(device, "Prompt") ?? Original(line);
        }

        _panels.Clear();
        _world.FindAllActive(_panels);
        foreach (var panel in _panels)
        {
            if (panel.content.GetComponentInChildren<TextLabel>(includeInactive: true) is not { } label)
            {
                continue;
            }

            label.Text = Say(device, panel.content.Name) ?? Original(label);
        }
    }

    /// <summary>The words the content gave <paramref name="label"/>, kept the first time it is seen.</summary>
    private string Original(TextLabel label)
    {
        if (!_content.TryGetValue(label, out var original))
        {
            original = label.Text;
            _content[label] = original;
        }

        return original;
    }

    /// <summary>What the hint or prompt named <paramref name="name"/> says on <paramref name="device"/>; null for the content's words.</summary>
    private string? Say(InputDevice device, string name)
    {
        if (device == InputDevice.Pointer)
        {
            return null;
        }

        var bindings = _world.GetService<ControlBindings>() ?? new ControlBindings();
        var pad = device == InputDevice.Gamepad;
        var fire = pad ? ControlPrompt.ButtonName(bindings, InputAction.FireCurrent) ?? FireKeys(bindings) : FireKeys(bindings);
        return name switch
        {
            "Prompt" => $"{fire} to run, hold to fire",
            "Hold" => $"Hold {fire} to fire",
            "Switch" => pad
                ? $"{ControlPrompt.ButtonName(bindings, InputAction.FireLeft) ?? "Stick left"}: ice, {ControlPrompt.ButtonName(bindings, InputAction.FireRight) ?? "stick right"}: fire"
                : $"{ControlPrompt.KeyName(bindings, InputAction.FireLeft)}: ice, {ControlPrompt.KeyName(bindings, InputAction.FireRight)}: fire",
            _ => null,
        };
    }

    /// <summary>The keys that fire: those of fire in the current form, or with none the two sides' keys.</summary>
    private static string FireKeys(ControlBindings bindings) =>
        bindings.KeyOf(InputAction.FireCurrent, 0) != Key.None || bindings.KeyOf(InputAction.FireCurrent, 1) != Key.None
            ? ControlPrompt.KeyName(bindings, InputAction.FireCurrent)
            : ControlPrompt.KeyName(bindings, InputAction.FireLeft) + " or " + ControlPrompt.KeyName(bindings, InputAction.FireRight);
}
