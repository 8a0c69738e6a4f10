using System.Buffers.Binary;
using Emberfrost.Engine.Input;

namespace Emberfrost.Replays;

/// <summary>
/// The frames of a run as compact bytes: each frame is one byte of flags saying which of its inputs differ
/// from the frame before, followed by those inputs alone (frame time, time scale, screen height as 32-bit
/// floats, joystick keys as a byte, fingers as a count and index, x, y each), then the keys pressed in it, if
/// any (a count and a 16-bit code each). A steady frame is one byte. The buffer
/// grows by doubling, so appending a frame allocates nothing on almost every frame.
/// </summary>
public sealed class FrameLog
{
    private const byte FrameTimeChanged = 1;
    private const byte TimeScaleChanged = 2;
    private const byte ScreenChanged = 4;
    private const byte KeysChanged = 8;
    private const byte FingersChanged = 16;
    private const byte KeysPressed = 32;
    private const byte KnownFlags = FrameTimeChanged | TimeScaleChanged | ScreenChanged | KeysChanged | FingersChanged | KeysPressed;

    private readonly FrameInput _last = new();
    private byte[] _bytes;
    private int _length;

    public FrameLog(float screenHeight)
    {
        _bytes = new byte[64 * 1024];
        _last.ScreenHeight = screenHeight;
        ScreenHeight = screenHeight;
    }

    private FrameLog(float screenHeight, byte[] bytes, int frameCount)
    {
        _bytes = bytes;
        _length = bytes.Length;
        ScreenHeight = screenHeight;
        FrameCount = frameCount;
    }

    /// <summary>The logical screen height before the first frame.</summary>
    public float ScreenHeight { get; }

    public int FrameCount { get; private set; }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>A log read back from a file, checked frame by frame; <see cref="Reader"/> walks it.</summary>
    /// <exception cref="InvalidDataException">The bytes do not hold exactly <paramref name="frameCount"/> frames of known flags and values in range.</exception>
    public static FrameLog FromBytes(float screenHeight, byte[] bytes, int frameCount)
    {
        var frame = new FrameInput { ScreenHeight = screenHeight };
        var offset = 0;
        for (var i = 0; i < frameCount; i++)
        {
            if (offset >= bytes.Length)
            {
                throw new InvalidDataException($"the frames end after {i} of the {frameCount} frames");
            }

            try
            {
                offset = Decode(bytes, offset, frame);
            }
            catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                throw new InvalidDataException($"frame {i + 1} ends early");
            }
        }

        return offset == bytes.Length
            ? new FrameLog(screenHeight, bytes, frameCount)
            : throw new InvalidDataException($"{bytes.Length - offset} bytes follow the last of the {frameCount} frames");
    }

    /// <summary>Appends one frame.</summary>
    public void Append(FrameInput frame)
    {
        Reserve(1 + 12 + 1 + 1 + (frame.Fingers.Count * 12) + 1 + (frame.Presses.Count * 2));
        var flags = 0;
        var start = _length++;
        if (BitConverter.SingleToInt32Bits(frame.FrameTime) != BitConverter.SingleToInt32Bits(_last.FrameTime))
        {
            flags |= FrameTimeChanged;
            WriteFloat(frame.FrameTime);
        }

        if (BitConverter.SingleToInt32Bits(frame.TimeScale) != BitConverter.SingleToInt32Bits(_last.TimeScale))
        {
            flags |= TimeScaleChanged;
            WriteFloat(frame.TimeScale);
        }

        if (BitConverter.SingleToInt32Bits(frame.ScreenHeight) != BitConverter.SingleToInt32Bits(_last.ScreenHeight))
        {
            flags |= ScreenChanged;
            WriteFloat(frame.ScreenHeight);
        }

        if (frame.Keys != _last.Keys)
        {
            flags |= KeysChanged;
            _bytes[_length++] = (byte)frame.Keys;
        }

        if (!frame.SameFingers(_last))
        {
            flags |= FingersChanged;
            _bytes[_length++] = (byte)frame.Fingers.Count;
            foreach (var finger in frame.Fingers)
            {
                WriteInt(finger.Index);
                WriteFloat(finger.X);
                WriteFloat(finger.Y);
            }
        }

        if (frame.Presses.Count > 0)
        {
            flags |= KeysPressed;
            _bytes[_length++] = (byte)frame.Presses.Count;
            foreach (var key in frame.Presses)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(_bytes.AsSpan(_length), (ushort)key);
                _length += 2;
            }
        }

        _bytes[start] = (byte)flags;
        frame.CopyTo(_last);
        FrameCount++;
    }

    /// <summary>The frames so far, as a log of their own.</summary>
    public FrameLog Copy() => new(ScreenHeight, Bytes.ToArray(), FrameCount);

    /// <summary>A reader from the first frame.</summary>
    public FrameLogReader Reader() => new(_bytes, _length, FrameCount, ScreenHeight);

    /// <summary>Decodes the frame at <paramref name="offset"/> into <paramref name="frame"/> (which holds the frame before); returns the next offset.</summary>
    internal static int Decode(ReadOnlySpan<byte> bytes, int offset, FrameInput frame)
    {
        var flags = bytes[offset++];
        if ((flags & ~KnownFlags) != 0)
        {
            throw new InvalidDataException("a frame has unknown flags");
        }

        if ((flags & FrameTimeChanged) != 0)
        {
            frame.FrameTime = ReadFloat(bytes, ref offset, 0f, RecordingLimits.FrameTime, "a frame's length");
        }

        if ((flags & TimeScaleChanged) != 0)
        {
            frame.TimeScale = ReadFloat(bytes, ref offset, 0f, RecordingLimits.TimeScale, "a time scale");
        }

        if ((flags & ScreenChanged) != 0)
        {
            frame.ScreenHeight = ReadFloat(bytes, ref offset, 1f, RecordingLimits.ScreenExtent, "a screen height");
        }

        if ((flags & KeysChanged) != 0)
        {
            frame.Keys = bytes[offset++];
        }

        if ((flags & FingersChanged) != 0)
        {
            int count = bytes[offset++];
            frame.Fingers.Clear();
            for (var i = 0; i < count; i++)
            {
                var index = BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);
                offset += 4;
                var x = ReadFloat(bytes, ref offset, -RecordingLimits.ScreenExtent, RecordingLimits.ScreenExtent, "a finger's position");
                var y = ReadFloat(bytes, ref offset, -RecordingLimits.ScreenExtent, RecordingLimits.ScreenExtent, "a finger's position");
                frame.Fingers.Add(new RecordedFinger(index, x, y));
            }
        }

        // Presses belong to their frame alone.
        frame.Presses.Clear();
        if ((flags & KeysPressed) != 0)
        {
            int count = bytes[offset++];
            for (var i = 0; i < count; i++)
            {
                frame.Presses.Add((Key)BinaryPrimitives.ReadUInt16LittleEndian(bytes[offset..]));
                offset += 2;
            }
        }

        return offset;
    }

    private static float ReadFloat(ReadOnlySpan<byte> bytes, ref int offset, float min, float max, string what)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[offset..]);
        offset += 4;

        // Written so that NaN fails too.
        return value >= min && value <= max ? value : throw new InvalidDataException($"{what} is out of range");
    }

    private void WriteFloat(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(_length), value);
        _length += 4;
    }

    private void WriteInt(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_bytes.AsSpan(_length), value);
        _length += 4;
    }

    private void Reserve(int bytes)
    {
        if (_length + bytes > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + bytes));
        }
    }
}
