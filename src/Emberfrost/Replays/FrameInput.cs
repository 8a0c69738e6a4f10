using Emberfrost.Engine.Input;

namespace Emberfrost.Replays;

/// <summary>
/// What one frame of a run took in: its real length, the time scale it began with, the logical screen
/// height, the joystick keys held (one bit per key), the keys pressed since the frame before and the fingers
/// on the screen, in the order they went down. One instance is reused frame after frame.
/// </summary>
public sealed class FrameInput
{
    public float FrameTime { get; set; } = 1f / 60f;

    public float TimeScale { get; set; } = 1f;

    public float ScreenHeight { get; set; }

    public int Keys { get; set; }

    public List<RecordedFinger> Fingers { get; } = new(4);

    public List<Key> Presses { get; } = new(4);

    public void CopyTo(FrameInput other)
    {
        other.FrameTime = FrameTime;
        other.TimeScale = TimeScale;
        other.ScreenHeight = ScreenHeight;
        other.Keys = Keys;
        other.Fingers.Clear();
        other.Fingers.AddRange(Fingers);
        other.Presses.Clear();
        other.Presses.AddRange(Presses);
    }

    public bool SameFingers(FrameInput other)
    {
        if (Fingers.Count != other.Fingers.Count)
        {
            return false;
        }

        for (var i = 0; i < Fingers.Count; i++)
        {
            if (Fingers[i] != other.Fingers[i])
            {
                return false;
            }
        }

        return true;
    }
}
