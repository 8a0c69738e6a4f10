namespace Emberfrost.Replays;

/// <summary>Walks a <see cref="FrameLog"/> frame by frame, decoding into one reused <see cref="FrameInput"/>.</summary>
public sealed class FrameLogReader
{
    private readonly byte[] _bytes;
    private readonly int _length;
    private readonly int _frameCount;
    private int _offset;

    internal FrameLogReader(byte[] bytes, int length, int frameCount, float screenHeight)
    {
        _bytes = bytes;
        _length = length;
        _frameCount = frameCount;
        Current.ScreenHeight = screenHeight;
    }

    /// <summary>The frame last read.</summary>
    public FrameInput Current { get; } = new();

    /// <summary>Frames read so far.</summary>
    public int FramesRead { get; private set; }

    public bool AtEnd => FramesRead >= _frameCount;

    /// <summary>Reads the next frame into <see cref="Current"/>; false at the end. A log is checked whole when it is read from a file, so its frames decode.</summary>
    public bool Next()
    {
        if (AtEnd)
        {
            return false;
        }

        _offset = FrameLog.Decode(_bytes.AsSpan(0, _length), _offset, Current);

        FramesRead++;
        return true;
    }
}
