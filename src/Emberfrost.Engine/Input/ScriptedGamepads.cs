using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>Gamepads driven by code, for tests and bots: plug a pad in or out, hold buttons, tilt sticks.</summary>
public sealed class ScriptedGamepads : IGamepads
{
    private readonly bool[] _available = new bool[4];
    private readonly HashSet<(int Pad, GamepadButton Button)> _down = [];
    private readonly Dictionary<(int Pad, GamepadAxis Axis), float> _axes = [];

    /// <summary>Every rumble asked for, in order.</summary>
    public List<(int Pad, float Strength, float Seconds)> Rumbles { get; } = [];

    public int Slots => _available.Length;

    public void PlugIn(int pad = 0) => _available[pad] = true;

    /// <summary>Pulls pad <paramref name="pad"/> out: whatever it held is let go with it.</summary>
    public void Unplug(int pad = 0)
    {
        _available[pad] = false;
        _down.RemoveWhere(held => held.Pad == pad);
        foreach (var key in _axes.Keys.Where(key => key.Pad == pad).ToList())
        {
            _axes.Remove(key);
        }
    }

    public void Hold(GamepadButton button, int pad = 0) => _down.Add((pad, button));

    public void Release(GamepadButton button, int pad = 0) => _down.Remove((pad, button));

    public void Tilt(GamepadAxis axis, float value, int pad = 0) => _axes[(pad, axis)] = value;

    public bool IsAvailable(int pad) => _available[pad];

    public bool IsDown(int pad, GamepadButton button) => _available[pad] && _down.Contains((pad, button));

    public float Axis(int pad, GamepadAxis axis) => _available[pad] ? _axes.GetValueOrDefault((pad, axis)) : 0f;

    public void Vibrate(int pad, float strength, float seconds) => Rumbles.Add((pad, strength, seconds));
}
