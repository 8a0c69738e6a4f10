using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using R3;

namespace Emberfrost.WindowHarness;

/// <summary>
/// Plays the same input on every platform: holds a finger on the left from frame 10 to 40 and on the right
/// from frame 60 to 70, and starts a half-second game-time timer at each press, printing when it fires.
/// </summary>
internal sealed class ScriptedPlayer : Component, IUpdatable
{
    private readonly ScriptedFingers _fingers = new();

    protected override void OnCreated()
    {
        World.Touch.AddSource(_fingers);
        World.Touch.FingerDown += _ => Observable.Timer(TimeSpan.FromSeconds(0.5))
            .Subscribe(_ => EventPrinter.Print(string.Create(CultureInfo.InvariantCulture, $"frame {World.Clock.FrameCount} timer")))
            .AddTo(this);
    }

    public void Update()
    {
        var frame = World.Clock.FrameCount;
        var screen = World.Screen;
        if (frame is >= 10 and < 40)
        {
            _fingers.Hold(screen.Width * 0.25f, screen.Height * 0.5f, 50);
        }
        else if (frame is >= 60 and < 70)
        {
            _fingers.Hold(screen.Width * 0.75f, 400f, 50);
        }
        else
        {
            _fingers.Release(50);
        }
    }
}
