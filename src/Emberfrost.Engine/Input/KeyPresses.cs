using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The keys pressed since the last frame, each counted once however short the press was (a tap quicker than a
/// frame still counts). The window platform fills it before each frame; tests press keys on it directly.
/// The presses are forgotten at the end of the frame they were seen in (<see cref="FramePhase.EndOfFrame"/>).
/// </summary>
public sealed class KeyPresses : IFrameSystem
{
    private readonly List<Key> _pressed = new(8);

    /// <summary>The presses of <paramref name="world"/>, registered at boot.</summary>
    public static KeyPresses For(World world) => world.RequireService<KeyPresses>();

    /// <summary>The keys pressed since the last frame, in the order they came (a recording keeps them).</summary>
    public IReadOnlyList<Key> Pressed => _pressed;

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    public void Run(float deltaTime) => Clear();

    /// <summary>Forgets the presses, as a replay does before it presses the recorded ones.</summary>
    public void Clear() => _pressed.Clear();

    public void Press(Key key)
    {
        if (!_pressed.Contains(key))
        {
            _pressed.Add(key);
        }
    }
}
