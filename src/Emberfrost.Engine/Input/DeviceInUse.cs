namespace Emberfrost.Engine.Input;

/// <summary>
/// The device the player used last, so prompts name its controls: a pad once one of its buttons or its
/// stick is touched, until a key is pressed or the mouse used. Nothing used yet counts as the pointer.
/// </summary>
public sealed class DeviceInUse
{
    private readonly GamepadHand _pads;
    private InputDevice _other = InputDevice.Pointer;

    public DeviceInUse(GamepadHand pads) => _pads = pads;

    public InputDevice Current => _pads.UsedLast ? InputDevice.Gamepad : _other;

    /// <summary>A key was pressed (<see cref="InputDevice.Keyboard"/>) or the mouse used (<see cref="InputDevice.Pointer"/>).</summary>
    public void Used(InputDevice device)
    {
        if (device != InputDevice.Gamepad)
        {
            _other = device;
            _pads.OtherDeviceUsed();
        }
    }
}
