namespace Emberfrost.Engine.Input;

/// <summary>Key state driven by code, for tests and the autopilot.</summary>
public sealed class ScriptedKeyState : IKeyState
{
    private readonly HashSet<VirtualJoystickKey> _held = [];

    public void Hold(VirtualJoystickKey key) => _held.Add(key);

    public void Release(VirtualJoystickKey key) => _held.Remove(key);

    public void ReleaseAll() => _held.Clear();

    public bool IsHeld(VirtualJoystickKey key) => _held.Contains(key);
}
