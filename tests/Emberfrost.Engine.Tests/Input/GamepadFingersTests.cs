using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Raylib_cs;

namespace Emberfrost.Engine.Tests.Input;

/// <summary>Scripted pads through the keys' finger source into a touch layer on a 1080x1920 screen.</summary>
public sealed class GamepadFingersTests
{
    private static readonly Vector2 Rest = new(700f, 960f);
    private static readonly Vector2 LeftSide = new(270f, 960f);
    private static readonly Vector2 RightSide = new(810f, 960f);

    private readonly ScriptedGamepads _pads = new();
    private readonly EngineLog _log = new() { WriteToConsole = false };
    private readonly TouchInput _touch;
    private readonly GamepadHand _hand;
    private readonly KeyFingers _keys;

    public GamepadFingersTests()
    {
        _touch = new TouchInput(_log) { RestPosition = Rest };
        var screen = new Screen();
        screen.SetWindowSize(1080, 1920);
        _hand = new GamepadHand(_pads) { Log = _log };
        _keys = new KeyFingers(screen, new NoKeys(), new GamepadFingers(screen, _hand));
        _touch.AddSource(_keys);
        _pads.PlugIn();
    }

    /// <summary>Each step changes the pad, then one frame runs; null means no finger is down.</summary>
    public static TheoryData<string, (Action<ScriptedGamepads> Change, Vector2? At)[]> Plays => new()
    {
        {
            "fire with no side picked goes down at the rest position and stays there",
            [(p => p.Hold(GamepadButton.RightFaceDown), Rest), (p => p.Tilt(GamepadAxis.LeftX, 0.3f), Rest), (p => p.Release(GamepadButton.RightFaceDown), null)]
        },
        {
            "the d-pad picks a side, kept after it is let go, and the stick picks the other",
            [(p => p.Hold(GamepadButton.LeftFaceLeft), null), (p => p.Release(GamepadButton.LeftFaceLeft), null),
             (p => p.Hold(GamepadButton.RightTrigger2), LeftSide), (p => p.Tilt(GamepadAxis.LeftX, 0.8f), RightSide),
             (p => p.Tilt(GamepadAxis.LeftX, 0f), RightSide)]
        },
        {
            "every face button and trigger fires",
            [(p => p.Hold(GamepadButton.RightFaceUp), Rest), (p => { p.Release(GamepadButton.RightFaceUp); p.Hold(GamepadButton.LeftTrigger1); }, Rest),
             (p => { p.Release(GamepadButton.LeftTrigger1); p.Hold(GamepadButton.RightFaceLeft); }, Rest)]
        },
        {
            "a pad pulled out mid-hold lets go",
            [(p => { p.Hold(GamepadButton.LeftFaceRight); p.Hold(GamepadButton.RightFaceDown); }, RightSide), (p => p.Unplug(), null), (p => p.PlugIn(), null)]
        },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void ThePadsFingerFollowsTheButtonsAndTheSide(string name, (Action<ScriptedGamepads> Change, Vector2? At)[] steps)
    {
        _ = name;
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].Change(_pads);
            _touch.Update(1f / 60f);
            var at = _touch.Fingers.Count == 1 ? _touch.Fingers[0].ScreenPosition : (Vector2?)null;
            Assert.True(steps[i].At == at, $"step {i}: {at}, not {steps[i].At}");
            Assert.True(at is null || _touch.Fingers[0].Index == GamepadFingers.Index);
        }
    }

    /// <summary>One finger all along: switching sides while firing slides it rather than lifting it.</summary>
    [Fact]
    public void SwitchingSidesWhileFiringSlidesTheSameFinger()
    {
        var downs = 0;
        _touch.FingerDown += _ => downs++;
        _pads.Hold(GamepadButton.RightFaceDown);
        _pads.Hold(GamepadButton.LeftFaceLeft);
        _touch.Update(1f / 60f);
        _pads.Release(GamepadButton.LeftFaceLeft);
        _pads.Hold(GamepadButton.LeftFaceRight);
        _touch.Update(1f / 60f);

        Assert.Equal(1, downs);
        Assert.Equal(RightSide, _touch.Fingers.Single().ScreenPosition);
    }

    /// <summary>A press between two frames, seen only at a poll of the window's events, still fires for a frame.</summary>
    [Fact]
    public void APressShorterThanAFrameFiresOnce()
    {
        _pads.Hold(GamepadButton.RightFaceDown);
        _hand.Sample();
        _pads.Release(GamepadButton.RightFaceDown);

        _touch.Update(1f / 60f);
        Assert.Single(_touch.Fingers);
        _touch.Update(1f / 60f);
        Assert.Empty(_touch.Fingers);
    }

    /// <summary>While paused the pad fires nothing, and what it held then is not fired after.</summary>
    [Fact]
    public void APauseLiftsThePadsFingerAndForgetsWhatItHeld()
    {
        _pads.Hold(GamepadButton.RightFaceDown);
        _touch.Update(1f / 60f);
        _keys.Enabled = false;
        _touch.Update(1f / 60f);
        Assert.Empty(_touch.Fingers);

        _pads.Release(GamepadButton.RightFaceDown);
        _hand.Sample();
        _keys.Enabled = true;
        _touch.Update(1f / 60f);
        Assert.Empty(_touch.Fingers);
    }

    /// <summary>Start held over many polls is one press; a second pad's Start is its own; plugging in and out is said.</summary>
    [Fact]
    public void StartIsOnePressPerPushAndPlugsAreLogged()
    {
        _pads.Hold(GamepadButton.MiddleRight);
        _hand.Sample();
        _hand.Sample();
        Assert.True(_hand.TakePress(InputAction.Pause));
        _hand.Sample();
        Assert.False(_hand.TakePress(InputAction.Pause));

        _pads.PlugIn(1);
        _pads.Hold(GamepadButton.MiddleRight, 1);
        _hand.Sample();
        Assert.True(_hand.TakePress(InputAction.Pause));
        _pads.Unplug(1);
        _hand.Sample();

        var said = _log.Recent.Select(entry => entry.Message).ToList();
        Assert.Equal(["Gamepad 1 plugged in.", "Gamepad 2 plugged in.", "Gamepad 2 unplugged; what it held is released."], said);
    }

    /// <summary>A pad merely plugged in is not the device in use; a touch of it is, until a key or the mouse is used.</summary>
    [Fact]
    public void PromptsNameStartOnlyWhileThePadWasUsedLast()
    {
        _hand.Sample();
        Assert.Equal("Esc", _hand.BackKeyName);
        _pads.Tilt(GamepadAxis.LeftX, -0.9f);
        _hand.Sample();
        Assert.Equal("Start", _hand.BackKeyName);
        _pads.Tilt(GamepadAxis.LeftX, 0f);
        _hand.OtherDeviceUsed();
        _hand.Sample();
        Assert.Equal("Esc", _hand.BackKeyName);
    }

    private sealed class NoKeys : IHeldKeys
    {
        public bool WasHeld(Key key) => false;
    }
}
