using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Raylib_cs;

namespace Emberfrost.WindowHarness;

/// <summary>
/// Works the window's menu with a scripted pad, a step every few frames, and prints what the menu shows
/// after each step as "event: frame N menu ..." lines: Start opens it, the d-pad moves the focus, B closes
/// it, and at the end Start, d-pad down and A choose Quit.
/// </summary>
internal sealed class PadScript : Component, IUpdatable
{
    private const int Step = 12;

    private static readonly (GamepadButton Button, string Name)[] Script =
    [
        (GamepadButton.MiddleRight, "start"),
        (GamepadButton.LeftFaceDown, "down"),
        (GamepadButton.LeftFaceUp, "up"),
        (GamepadButton.RightFaceRight, "b"),
        (GamepadButton.MiddleRight, "start"),
        (GamepadButton.LeftFaceDown, "down"),
        (GamepadButton.RightFaceDown, "a"),
    ];

    /// <summary>The pads the window reads; the harness gives them to the window.</summary>
    public static ScriptedGamepads Pads { get; } = new();

    private int _frames;

    public void Update()
    {
        var frame = _frames++;
        if (frame == Step)
        {
            Pads.PlugIn();
        }

        var step = (frame / Step) - 2;
        if (step < 0 || step >= Script.Length)
        {
            return;
        }

        var (button, name) = Script[step];
        switch (frame % Step)
        {
            case 0:
                Pads.Hold(button);
                break;
            case 3:
                Pads.Release(button);
                break;
            case 8:
                EventPrinter.Print(Describe(name));
                break;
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
