using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Raylib_cs;

namespace Emberfrost.WindowHarness;

/// <summary>
/// Works the window's menu with a scripted pad, a step every few frames, and prints what the menu shows
/// after each step as "event: frame N menu ..." lines. Two-handed: Start opens it, the d-pad moves the focus,
/// B closes it, and at the end Start, d-pad down and A choose Quit. With one switch (the menu scanning): the
/// d-pad held opens it, Y chooses Resume, and the same again with a trigger.
/// </summary>
internal sealed class PadScript : Component, IUpdatable
{
    /// <summary>Frames between plugging the pad in and the first step, and between a release and the next step.</summary>
    private const int Pause = 9;

    private const int Quick = 3;

    private const int Long = 100;

    private static readonly (GamepadButton Button, string Name, int HeldFrames)[] TwoHanded =
    [
        (GamepadButton.MiddleRight, "start", Quick),
        (GamepadButton.LeftFaceDown, "down", Quick),
        (GamepadButton.LeftFaceUp, "up", Quick),
        (GamepadButton.RightFaceRight, "b", Quick),
        (GamepadButton.MiddleRight, "start", Quick),
        (GamepadButton.LeftFaceDown, "down", Quick),
        (GamepadButton.RightFaceDown, "a", Quick),
    ];

    private static readonly (GamepadButton Button, string Name, int HeldFrames)[] OneSwitchScript =
    [
        (GamepadButton.LeftFaceLeft, "hold", Long),
        (GamepadButton.RightFaceUp, "y", Quick),
        (GamepadButton.RightFaceUp, "hold", Long),
        (GamepadButton.RightTrigger2, "trigger", Quick),
    ];

    /// <summary>The pads the window reads; the harness gives them to the window.</summary>
    public static ScriptedGamepads Pads { get; } = new();

    /// <summary>Whether the menu is worked with one switch.</summary>
    public bool OneSwitch { get; set; }

    private int _frames;
    private int _step;
    private int _stepStart = 2 * (Pause + Quick);

    public void Update()
    {
        var frame = _frames++;
        if (frame == Pause + Quick)
        {
            Pads.PlugIn();
            WindowMenu.Of(World)?.OneSwitch = OneSwitch;
        }

        var script = OneSwitch ? OneSwitchScript : TwoHanded;
        if (frame < _stepStart || _step >= script.Length)
        {
            return;
        }

        var (button, name, held) = script[_step];
        var at = frame - _stepStart;
        if (at == 0)
        {
            Pads.Hold(button);
        }
        else if (at == held)
        {
            Pads.Release(button);
        }
        else if (at == held + 5)
        {
            EventPrinter.Print(Describe(name));
        }
        else if (at == held + Pause - 1)
        {
            _step++;
            _stepStart = frame + 1;
        }
    }

    private string Describe(string after)
    {
        var menu = WindowMenu.Of(World);
        var shown = menu?.Current is { } page
            ? string.Create(CultureInfo.InvariantCulture, $"open \"{page.Title}\" focus \"{page.Focused?.Label}\"")
            : "closed";
        return string.Create(CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} after {after} menu {shown} paused {World.GetService<WindowPause>()?.IsPaused}");
    }
}
