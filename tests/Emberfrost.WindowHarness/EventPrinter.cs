/*
 * Turns touch and window-pause activity into console lines with a common prefix. Finger events
 * arrive through handlers attached in OnEnabled and detached in OnDisabled, while pause changes
 * are found by polling in Update. Both end in Print, which the harness's scripted components also
 * call so that their lines share the format.
 */
using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;

namespace Emberfrost.WindowHarness;

/// <summary>
/// Prints the screen size once, and every finger down and up and every pause and resume of the window as
/// "event:" lines with the frame number.
/// </summary>
internal sealed class EventPrinter : Component, IUpdatable
{
    private bool _paused;

    public void Update()
    {
        // Prints only when the state differs from the last one printed; without a WindowPause
        // service nothing is printed.
        if (World.GetService<WindowPause>() is { } pause && pause.IsPaused != _paused)
        {
            _paused = pause.IsPaused;
            Print(string.Create(CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} {(_paused ? "paused" : "resumed")}"));
        }
    }

    protected override void OnEnabled()
    {
        var screen = World.Screen;
        Print($"screen {screen.Width:0} {screen.Height:0}");
        World.Touch.FingerDown += OnDown;
        World.Touch.FingerUp += OnUp;
    }

    /// <summary>
    /// Removes the same handlers OnEnabled added, so enabling again does not print each finger
    /// twice.
    /// </summary>
    protected override void OnDisabled()
    {
        World.Touch.FingerDown -= OnDown;
        World.Touch.FingerUp -= OnUp;
    }

    internal static void Print(string line) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"event: {line}"));

    private void OnDown(Finger finger) => Print(string.Create(
        CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} finger-down {finger.Index} {finger.ScreenPosition.X:0} {finger.ScreenPosition.Y:0}"));

    private void OnUp(Finger finger) => Print(string.Create(
        CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} finger-up {finger.Index}"));
}
