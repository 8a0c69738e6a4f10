using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Raylib_cs;

namespace Emberfrost.Engine.Tests.Input;

/// <summary>Rebound keys and buttons through the keys' and pads' fingers, and the names prompts give them.</summary>
public sealed class ReboundControlsTests
{
    private static readonly Vector2 Rest = new(700f, 960f);

    private readonly ControlBindings _bindings = new();
    private readonly HeldKeys _keys = new();
    private readonly ScriptedGamepads _pads = new();
    private readonly TouchInput _touch = new(new EngineLog { WriteToConsole = false }) { RestPosition = Rest };
    private readonly GamepadHand _hand;

    public ReboundControlsTests()
    {
        var screen = new Screen();
        screen.SetWindowSize(1080, 1920);
        _hand = new GamepadHand(_pads, _bindings);
        _touch.AddSource(new KeyFingers(screen, _keys, new GamepadFingers(screen, _hand), _bindings));
        _pads.PlugIn();
    }

    /// <summary>Where the fingers are after one frame with <paramref name="key"/> held alone.</summary>
    private Vector2[] FingersWith(Key key)
    {
        _keys.Held.Clear();
        _keys.Held.Add(key);
        _touch.Update(1f / 60f);
        return [.. _touch.Fingers.Select(finger => finger.ScreenPosition)];
    }

    [Fact]
    public void AReboundKeyFiresWhereItsActionDoesAndTheOldKeyNoLonger()
    {
        _bindings.BindKey(InputAction.FireLeft, 1, Key.J);
        _bindings.BindKey(InputAction.FireCurrent, 0, Key.D);

        Assert.Equal([new Vector2(270f, 960f)], FingersWith(Key.J));
        Assert.Empty(FingersWith(Key.A));
        Assert.Equal([Rest], FingersWith(Key.D));
        Assert.Empty(FingersWith(Key.Space));
        Assert.Equal([new Vector2(810f, 960f)], FingersWith(Key.Right));
    }

    [Fact]
    public void AReboundPadButtonFiresAndOneGivenToAnotherActionPressesThatAction()
    {
        _bindings.BindButton(InputAction.FireCurrent, 0, GamepadButton.RightTrigger2);
        _bindings.BindButton(InputAction.Mute, 0, GamepadButton.RightFaceUp);

        _pads.Hold(GamepadButton.RightFaceDown);
        _touch.Update(1f / 60f);
        Assert.Empty(_touch.Fingers);

        _pads.Hold(GamepadButton.RightTrigger2);
        _touch.Update(1f / 60f);
        Assert.Equal([Rest], _touch.Fingers.Select(finger => finger.ScreenPosition));

        _pads.Hold(GamepadButton.RightFaceUp);
        _hand.Sample();
        _hand.Sample();
        Assert.True(_hand.TakePress(InputAction.Mute));
        Assert.False(_hand.TakePress(InputAction.Mute));
        Assert.Equal(GamepadButton.RightFaceUp, _hand.TakeNewestButton());
    }

    /// <summary>Prompts follow the device used last: the content's words for the pointer, key names, pad names.</summary>
    [Fact]
    public void PromptsNameTheBindingsOfTheDeviceUsedLast()
    {
        var world = new World();
        var device = new DeviceInUse(_hand);
        world.SetService(_bindings);
        world.SetService(device);
        _bindings.BindKey(InputAction.Pause, 1, Key.P);

        Assert.Equal(InputDevice.Pointer, ControlPrompt.Device(world));
        device.Used(InputDevice.Keyboard);
        Assert.Equal("Esc/P", ControlPrompt.For(world, InputAction.Pause));
        Assert.Equal("Left/A", ControlPrompt.For(world, InputAction.FireLeft));

        _pads.Tilt(GamepadAxis.LeftX, -0.9f);
        _hand.Sample();
        Assert.Equal(InputDevice.Gamepad, ControlPrompt.Device(world));
        Assert.Equal("Start", ControlPrompt.For(world, InputAction.Pause));
        Assert.Equal("D-pad left", ControlPrompt.For(world, InputAction.FireLeft));
        Assert.Equal("A button", ControlPrompt.For(world, InputAction.FireCurrent));

        // Nothing bound on the pad: the key, which still works, is named.
        Assert.Equal("M", ControlPrompt.For(world, InputAction.Mute));
        _bindings.BindButton(InputAction.Mute, 0, GamepadButton.RightFaceDown);
        Assert.Equal("B button", ControlPrompt.For(world, InputAction.FireCurrent));

        device.Used(InputDevice.Pointer);
        Assert.Equal(InputDevice.Pointer, ControlPrompt.Device(world));
    }

    private sealed class HeldKeys : IHeldKeys
    {
        public HashSet<Key> Held { get; } = [];

        public bool WasHeld(Key key) => Held.Contains(key);
    }
}
