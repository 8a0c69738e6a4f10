using System.Numerics;

namespace Emberfrost.Engine.Input;

/// <summary>
/// A finger source driven by code: tests and the autopilot hold, move and lift fingers as a player would,
/// and the touch layer sees them on its next poll.
/// </summary>
public sealed class ScriptedFingers : IFingerSource
{
    private readonly Dictionary<int, Vector2> _held = [];

    /// <summary>Puts finger <paramref name="index"/> down at <paramref name="position"/>, or moves it there.</summary>
    public void Hold(Vector2 position, int index = 0) => _held[index] = position;

    public void Hold(float x, float y, int index = 0) => Hold(new Vector2(x, y), index);

    public void Release(int index = 0) => _held.Remove(index);

    public void ReleaseAll() => _held.Clear();

    public bool IsHeld(int index = 0) => _held.ContainsKey(index);

    /// <summary>Where finger <paramref name="index"/> is held, or null when it is up.</summary>
    public Vector2? HeldAt(int index = 0) => _held.TryGetValue(index, out var at) ? at : null;

    public void Poll(TouchInput input)
    {
        foreach (var (index, position) in _held)
        {
            input.Report(index, position);
        }
    }
}
