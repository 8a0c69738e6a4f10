using System.Buffers.Binary;
using System.Text;

namespace Emberfrost.Replays;

/// <summary>
/// Reads the unpacked body of a recording (the layout <see cref="BinaryWriter"/> writes) strictly: every
/// count, length and name is checked against <see cref="RecordingLimits"/> before anything is made from it,
/// and reading past the end says so instead of throwing from deep inside.
/// </summary>
internal sealed class RecordingBodyReader(byte[] body, int length)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private int _offset;

    /// <exception cref="InvalidDataException">The body ends before the field.</exception>
    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > length - _offset)
        {
            throw new InvalidDataException("the body ends early");
        }

        var span = body.AsSpan(_offset, count);
        _offset += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public bool ReadBoolean() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("a yes-or-no field holds another value"),
    };

    /// <summary>A float that must be finite and within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float ReadSingle(string what, float min, float max)
    {
        var value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        return value >= min && value <= max ? value : throw new InvalidDataException($"{what} is {value}, outside {min} to {max}");
    }

    /// <summary>A count from 0 to <paramref name="max"/>.</summary>
    public int ReadCount(string what, int max)
    {
        var count = ReadInt32();
        return count >= 0 && count <= max ? count : throw new InvalidDataException($"{what} is {count}, outside 0 to {max}");
    }

    /// <summary>A name: a length (7 bits a byte) and that many bytes of UTF-8 without control characters.</summary>
    public string ReadName(string what)
    {
        var bytes = 0;
        for (var shift = 0; ; shift += 7)
        {
            var part = ReadByte();
            if (shift == 28 && part > 0x07)
            {
                throw new InvalidDataException($"{what}'s length is malformed");
            }

            bytes |= (part & 0x7F) << shift;
            if ((part & 0x80) == 0)
            {
                break;
            }
        }

        if (bytes > RecordingLimits.NameBytes)
        {
            throw new InvalidDataException($"{what} is {bytes} bytes long, more than {RecordingLimits.NameBytes}");
        }

        string name;
        try
        {
            name = StrictUtf8.GetString(Take(bytes));
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"{what} is not UTF-8");
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                throw new InvalidDataException($"{what} holds a control character");
            }
        }

        return name;
    }

    /// <exception cref="InvalidDataException">Bytes follow the last field.</exception>
    public void ExpectEnd()
    {
        if (_offset != length)
        {
            throw new InvalidDataException($"{length - _offset} bytes follow the end of the recording");
        }
    }
}
