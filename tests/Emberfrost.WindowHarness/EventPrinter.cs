using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;

namespace Emberfrost.WindowHarness;

/// <summary>Prints the screen size once and every finger down and up as "event:" lines with the frame number.</summary>
internal sealed class EventPrinter : Component
{
    protected override void OnEnabled()
    {
        var screen = World.Screen;
        Print($"screen {screen.Width:0} {screen.Height:0}");
        World.Touch.FingerDown += OnDown;
        World.Touch.FingerUp += OnUp;
    }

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
