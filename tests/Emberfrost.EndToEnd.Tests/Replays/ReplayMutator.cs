/*
 * Turns a real recording into a damaged one that still carries a valid checksum. Mutate draws the
 * kind of damage and hands over to MutatePacked, RewriteFrames or MutateBody, and RecordingForge
 * or RecordingFile then seals the result. Every choice comes from the Random passed in, so the
 * same seed and source give the same file. Adding, removing or reordering draws therefore changes
 * what an existing seed produces.
 */
using System.Buffers.Binary;
using Emberfrost.Engine.Input;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// Damage to a real recording, drawn from a seeded <see cref="Random"/>: bytes of its unpacked body
/// (flipped bits, boundary values in 32-bit fields and floats, bytes inserted, removed, repeated or cut),
/// bytes of its deflated stream, or its frames rewritten with hostile but well-formed input (fingers by
/// the hundred at extreme places, odd frame lengths and time scales, unknown keys). The result is
/// sealed again with a valid checksum, so the reader's own checks meet it.
/// </summary>
internal static class ReplayMutator
{
    /// <summary>
    /// Besides the usual edges of integers, the reader's own limits are here, both exactly at the
    /// limit and one past it.
    /// </summary>
    private static readonly int[] Ints = [0, 1, -1, 2, 255, 256, 9999, 65_535, int.MaxValue, int.MinValue, RecordingLimits.Frames, RecordingLimits.Frames + 1, RecordingLimits.BodyBytes + 1];
    private static readonly float[] Floats = [0f, -0f, 1f, -1f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, 1e30f, 0.1f, 1e-3f, float.MaxValue];
    private static readonly byte[] Bytes = [0, 1, 2, 0x7F, 0x80, 0xFF, 0x20, 0x40];

    /// <summary>A damaged copy of the sealed recording <paramref name="file"/> and a few words on what was done.</summary>
    public static (byte[] File, string What) Mutate(byte[] file, Recording recording, Random random)
    {
        // Out of ten draws, one damages the deflated stream (0), two rewrite frames (1 and 2) and
        // seven damage the unpacked body (3 to 9).
        var kind = random.Next(10);
        if (kind == 0)
        {
            return MutatePacked(file, random);
        }

        if (kind <= 2)
        {
            return RewriteFrames(recording, random);
        }

        var body = RecordingForge.Unpack(file);
        var (damaged, what) = MutateBody(body, random);
        return (RecordingForge.Reseal(damaged), what);
    }

    private static (byte[] Body, string What) MutateBody(byte[] body, Random random)
    {
        // Drawn before the case is chosen, so it uses up a draw even where it is not needed.
        var at = random.Next(body.Length);
        switch (random.Next(9))
        {
            case 0:
                // One to four flips. Two may hit the same bit and cancel out, so the count is that
                // of flips made, not of bits that differ.
                var bits = 1 + random.Next(4);
                for (var i = 0; i < bits; i++)
                {
                    body[random.Next(body.Length)] ^= (byte)(1 << random.Next(8));
                }

                return (body, $"{bits} bits flipped");
            case 1:
                body[at] = Bytes[random.Next(Bytes.Length)];
                return (body, $"byte {at} set to {body[at]}");
            case 2:
                // Moved back so that four bytes fit: in a body of 100 bytes, 98 becomes 96. The
                // place need not be the start of a field, so a value may straddle two.
                at = Math.Min(at, body.Length - 4);
                var value = Ints[random.Next(Ints.Length)];
                BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(at), value);
                return (body, $"int {value} at {at}");
            case 3:
                at = Math.Min(at, body.Length - 4);
                var number = Floats[random.Next(Floats.Length)];
                BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(at), number);
                return (body, $"float {number} at {at}");
            case 4:
                var inserted = new byte[1 + random.Next(16)];
                random.NextBytes(inserted);
                return ([.. body[..at], .. inserted, .. body[at..]], $"{inserted.Length} bytes inserted at {at}");
            case 5:
                // Limited to what is left: at 90 of 100 bytes a draw of 20 removes 10. As the
                // place lies inside the body, at least one byte goes.
                var removed = Math.Min(1 + random.Next(32), body.Length - at);
                return ([.. body[..at], .. body[(at + removed)..]], $"{removed} bytes removed at {at}");
            case 6:
                var repeated = Math.Min(1 + random.Next(64), body.Length - at);
                // The first part runs past the place and the second starts at it again. With place
                // 10 and 3 bytes, bytes 10 to 12 appear twice and all after them shift by 3.
                return ([.. body[..(at + repeated)], .. body[at..]], $"{repeated} bytes repeated at {at}");
            case 7:
                // A place of 0 leaves an empty body.
                return (body[..at], $"cut at {at}");
            default:
                var tail = new byte[1 + random.Next(8)];
                random.NextBytes(tail);
                return ([.. body, .. tail], $"{tail.Length} bytes appended");
        }
    }

    private static (byte[] File, string What) MutatePacked(byte[] file, Random random)
    {
        // Cuts off the 8 bytes of magic and 4 of version in front and the 32 of the SHA-256
        // checksum behind.
        var packed = file[12..^32];
        var at = random.Next(packed.Length);
        packed[at] ^= (byte)(1 << random.Next(8));
        // Written raw, since the bytes are already deflated; packing them again would hide the
        // damage inside a sound stream.
        return (RecordingForge.Seal(stream => stream.Write(packed), raw: true), $"deflated byte {at} flipped");
    }

    /// <summary>The recording with some of its frames given other, well-formed input.</summary>
    private static (byte[] File, string What) RewriteFrames(Recording recording, Random random)
    {
        var frames = new FrameLog(recording.Frames.ScreenHeight);
        var reader = recording.Frames.Reader();
        var from = random.Next(recording.Frames.FrameCount);
        var count = 1 + random.Next(300);
        // One kind of damage is drawn for the whole stretch. The bound must match both Names and
        // the cases of Damage.
        var what = random.Next(5);
        while (reader.Next())
        {
            var frame = reader.Current;
            // FramesRead is 1 for the first frame, so from = 10 and count = 5 damage frames 11 to
            // 15. A stretch reaching past the end damages just the frames there are, though the
            // label names the full range.
            if (reader.FramesRead > from && reader.FramesRead <= from + count)
            {
                Damage(frame, what, random);
            }

            frames.Append(frame);
        }

        var rewritten = new Recording
        {
            Start = recording.Start, Frames = frames, Level = recording.Level, Outcome = recording.Outcome,
            RunStartFrame = recording.RunStartFrame, StateHash = recording.StateHash,
        };
        // RecordingFile.Write takes a path, so the sealed bytes make a detour through a file, read
        // back before it is deleted.
        using var temp = new TempFile();
        RecordingFile.Write(rewritten, temp.Path);
        return (File.ReadAllBytes(temp.Path), $"frames {from + 1}-{from + count}: {Names[what]}");
    }

    /// <summary>
    /// Indexed by the same number that Damage switches on, so the order of the two must stay the
    /// same.
    /// </summary>
    private static readonly string[] Names = ["many fingers", "extreme finger places", "odd frame lengths", "odd time scales", "unknown keys"];

    private static void Damage(FrameInput frame, int what, Random random)
    {
        switch (what)
        {
            case 0:
                frame.Fingers.Clear();
                // Up to 255 fingers, and possibly none. Their ids cover nearly the whole integer
                // range, while their places stay within 1080 by 1920.
                for (var i = random.Next(256); i > 0; i--)
                {
                    frame.Fingers.Add(new RecordedFinger(random.Next(int.MinValue, int.MaxValue), random.NextSingle() * 1080, random.NextSingle() * 1920));
                }

                break;
            case 1:
                frame.Fingers.Clear();
                frame.Fingers.Add(new RecordedFinger(random.Next(4), Extreme(random), Extreme(random)));
                break;
            case 2:
                // Zero, exactly the limit, or something between: odd for a game, but within what
                // the limit allows.
                frame.FrameTime = random.Next(3) switch { 0 => 0f, 1 => RecordingLimits.FrameTime, _ => random.NextSingle() * RecordingLimits.FrameTime };
                break;
            case 3:
                frame.TimeScale = random.Next(3) switch { 0 => 0f, 1 => RecordingLimits.TimeScale, _ => random.NextSingle() * 4 };
                break;
            default:
                frame.Presses.Clear();
                // Casts any 16-bit number, 0 to 65,535, so most presses name no defined key.
                frame.Presses.Add((Key)random.Next(ushort.MaxValue + 1));
                break;
        }
    }

    /// <summary>
    /// Either edge, the middle, or a place between the edges: a draw of 0.75 gives half the extent,
    /// 0.25 minus half.
    /// </summary>
    private static float Extreme(Random random) => random.Next(4) switch
    {
        0 => RecordingLimits.ScreenExtent,
        1 => -RecordingLimits.ScreenExtent,
        2 => 0f,
        _ => (random.NextSingle() - 0.5f) * 2 * RecordingLimits.ScreenExtent,
    };

    private sealed class TempFile : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "emberfrost-fuzz-" + Guid.NewGuid().ToString("N") + RecordingFile.Extension);

        public void Dispose() => File.Delete(Path);
    }
}
