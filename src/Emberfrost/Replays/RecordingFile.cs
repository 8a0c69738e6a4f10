/*
 * Turns a recording into a single checksummed file and back. Write builds the complete file in
 * memory, with WriteBody filling the compressed part, and only then touches the disk. Read runs
 * the other way: ReadFile checks the header and loads the bytes, the checksum is compared, Unpack
 * inflates the body and ReadBody decodes it field by field. The body has no field tags, so
 * WriteBody and ReadBody must agree on order and width, and a change to one needs the same change
 * in the other and a new format version.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;

namespace Emberfrost.Replays;

/// <summary>
/// The file of a <see cref="Recording"/>: the magic bytes "EFREPLAY", the format version (32-bit, little
/// endian), the deflated body, and a SHA-256 of everything before it, so that a file changed by even one
/// byte is refused rather than replayed into a different game.
/// </summary>
public static class RecordingFile
{
    public const string Extension = ".efreplay";

    /// <summary>
    /// The length of a SHA-256 digest. It sets both the smallest acceptable file size and the point
    /// where Read splits contents from checksum.
    /// </summary>
    private const int HashLength = 32;
    private static readonly byte[] Magic = "EFREPLAY"u8.ToArray();

    public static void Write(Recording recording, string path)
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes(Recording.FormatVersion));
        // Both streams must be closed before the hash is taken, since closing them flushes the
        // last compressed bytes. leaveOpen keeps the memory stream usable afterwards.
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        using (var body = new BinaryWriter(deflate, Encoding.UTF8))
        {
            WriteBody(recording, body);
        }

        // The buffer can be longer than what was written, hence the cut at Length. The hash is
        // computed before Write appends it, so it covers magic, version and body but not itself.
        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));

        // Written beside and renamed into place, so a half-written file is never taken for a recording. The
        // name beside must be free: a link or file put there is neither followed nor replaced.
        var partial = path + ".partial";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting UnixCreateMode throws on Windows, so it is set only elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            // Like every file of the data folder, a recording is the player's alone.
            options.UnixCreateMode = PrivateFiles.FileMode;
        }

        // The inner block closes the stream before the move; Windows would refuse to rename a file
        // still held open this way.
        using (var output = new FileStream(partial, options))
        {
            output.Write(file.GetBuffer(), 0, (int)file.Length);
        }

        File.Move(partial, path, overwrite: true);
    }

    /// <summary>
    /// Reads a recording as outside input: only a regular file (never through a link), its header checked
    /// before the rest is read, and its size, unpacked size, counts, names and values held to
    /// <see cref="RecordingLimits"/>.
    /// </summary>
    /// <exception cref="ReplayRefusedException">The file is missing, not a recording, of another version, too large, or damaged.</exception>
    public static Recording Read(string path)
    {
        var bytes = ReadFile(path);
        // The number of bytes the checksum covers. ReadFile lets through no file under 44 bytes,
        // so this is at least 12. A file of 1544 bytes gives 1512, of which 1500 are the packed
        // body.
        var signed = bytes.Length - HashLength;
        if (!SHA256.HashData(bytes.AsSpan(0, signed)).AsSpan().SequenceEqual(bytes.AsSpan(signed)))
        {
            throw new ReplayRefusedException($"{path} is damaged: its checksum does not match its contents.");
        }

        try
        {
            var (body, length) = Unpack(bytes, HeaderLength, signed - HeaderLength);
            return ReadBody(new RecordingBodyReader(body, length));
        }
        catch (InvalidDataException e)
        {
            // Messages thrown while unpacking and decoding are therefore fragments, without the
            // path or a final period; both are added here.
            throw new ReplayRefusedException($"{path} is damaged: {e.Message}.", e);
        }
    }

    private static int HeaderLength => Magic.Length + 4;

    /// <summary>The whole file, once its header says it is a recording of this version and its size is within bounds.</summary>
    private static byte[] ReadFile(string path)
    {
        try
        {
            using var file = SafeFile.OpenRead(path, long.MaxValue);
            var header = new byte[HeaderLength];
            var size = file.Length;
            // The shortest file that passes is 12 header bytes plus 32 of checksum. A read that
            // comes up short counts as a foreign file too, because ReadAtLeast is told not to
            // throw.
            if (size < HeaderLength + HashLength || file.ReadAtLeast(header, HeaderLength, throwOnEndOfStream: false) < HeaderLength ||
                !header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            {
                throw new ReplayRefusedException($"{path} is not an Emberfrost recording.");
            }

            // The version sits right after the eight magic bytes. Only an exact match is read, so
            // raising FormatVersion makes recordings with the earlier number be refused here.
            var version = BitConverter.ToInt32(header, Magic.Length);
            if (version != Recording.FormatVersion)
            {
                throw new ReplayRefusedException($"{path} is a recording of format version {version}; this build replays version {Recording.FormatVersion}.");
            }

            // Checked after magic and version, so a large foreign file is called foreign rather
            // than too large, and before the array below is sized from it.
            if (size > RecordingLimits.FileBytes)
            {
                throw new ReplayRefusedException(
                    $"{path} is too large for a recording: {RecordingLimits.Megabytes(size)}, where a recording is at most {RecordingLimits.Megabytes(RecordingLimits.FileBytes)}.");
            }

            var bytes = new byte[size];
            header.CopyTo(bytes, 0);
            // The stream already stands past the header, which was copied in above, so only the
            // rest is read. Fewer bytes than the size taken at opening means the file shrank
            // meanwhile.
            var read = HeaderLength + file.ReadAtLeast(bytes.AsSpan(HeaderLength), bytes.Length - HeaderLength, throwOnEndOfStream: false);
            return read == size ? bytes : throw new ReplayRefusedException($"{path} cannot be read: it became shorter while it was read.");
        }
        catch (UnsafeFileException e)
        {
            throw new ReplayRefusedException($"{path} cannot be read: it is {e.Reason.Replace("; refused", "", StringComparison.Ordinal)}.", e);
        }
        catch (FileNotFoundException e)
        {
            // Must stay ahead of the general handler below, since FileNotFoundException is an
            // IOException.
            throw new ReplayRefusedException($"{path} cannot be read: there is no such file.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"{path} cannot be read: {e.Message.Replace(path + ": ", "", StringComparison.Ordinal).TrimEnd('.')}.", e);
        }
    }

    /// <summary>The deflated body unpacked, refused as soon as it passes <see cref="RecordingLimits.BodyBytes"/>.</summary>
    private static (byte[] Body, int Length) Unpack(byte[] file, int offset, int count)
    {
        using var deflate = new DeflateStream(new MemoryStream(file, offset, count), CompressionMode.Decompress);
        // Guesses eight times the packed size, within bounds: 100 packed bytes get 4096, 1500 get
        // 12,000, and 5,000,000 get the cap of 33,554,433. The one byte beyond the limit is what
        // reveals a body that is too long.
        var body = new byte[Math.Min(RecordingLimits.BodyBytes + 1, Math.Max(4096, count * 8))];
        var length = 0;
        try
        {
            int read;
            while ((read = deflate.Read(body, length, body.Length - length)) > 0)
            {
                length += read;
                // A full buffer must grow before the next Read, because a Read with no room
                // returns 0 and would look like the end of the data.
                if (length == body.Length)
                {
                    // True only when the capped buffer is full. A body of exactly 33,554,432 bytes
                    // leaves one byte free and passes.
                    if (length > RecordingLimits.BodyBytes)
                    {
                        throw new InvalidDataException($"it unpacks to more than {RecordingLimits.Megabytes(RecordingLimits.BodyBytes)}");
                    }

                    Array.Resize(ref body, (int)Math.Min(RecordingLimits.BodyBytes + 1L, body.Length * 2L));
                }
            }
        }
        catch (IOException e)
        {
            // The size refusal above is not an IOException, so it passes this handler with its own
            // message.
            throw new InvalidDataException("its body cannot be unpacked: " + e.Message.TrimEnd('.'), e);
        }

        // The array usually has unused space at its end, so the length has to travel with it.
        return (body, length);
    }

    private static void WriteBody(Recording recording, BinaryWriter body)
    {
        var start = recording.Start;
        body.Write(start.Seed);
        body.Write(start.Scene is not null);
        if (start.Scene is not null)
        {
            body.Write(start.Scene);
        }

        // Having no start level is stored as 0, which ReadBody turns back into null.
        body.Write(start.Level ?? 0);
        body.Write(start.ScreenHeight);
        body.Write(start.SafeArea is not null);
        if (start.SafeArea is { } area)
        {
            body.Write(area.X);
            body.Write(area.Y);
            body.Write(area.Width);
            body.Write(area.Height);
        }

        body.Write(start.HasKeys);
        body.Write(start.Settings.Count);
        // Sorted by ordinal so that equal settings give equal bytes, whatever order the collection
        // yields. ReadBody does not depend on the order.
        foreach (var (key, value) in start.Settings.OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            body.Write(key);
            body.Write(value);
        }

        body.Write(start.Content.Files.Count);
        foreach (var (file, hash) in start.Content.Files)
        {
            body.Write(file);
            body.Write((byte)hash.Length);
            body.Write(hash);
        }

        var frames = recording.Frames;
        body.Write(frames.FrameCount);
        // The length goes first so that ReadBody can take the frames as one block before decoding
        // them.
        body.Write(frames.Bytes.Length);
        body.Write(frames.Bytes);
        body.Write(recording.Level);
        body.Write((byte)recording.Outcome);
        body.Write(recording.RunStartFrame);
        body.Write(recording.StateHash);
    }

    private static Recording ReadBody(RecordingBodyReader body)
    {
        var seed = body.ReadInt32();
        var scene = body.ReadBoolean() ? body.ReadName("the scene name") : null;
        // Unlike the level further down, 0 is allowed here and means that none was given.
        var startLevel = body.ReadInt32();
        if (startLevel < 0 || startLevel > RecordingLimits.Level)
        {
            throw new InvalidDataException($"the start level is {startLevel}");
        }

        var screenHeight = body.ReadSingle("the screen height", 1f, RecordingLimits.ScreenExtent);
        // Arguments are evaluated left to right, which matches the order X, Y, width, height in
        // WriteBody.
        ScreenRect? safeArea = body.ReadBoolean()
            ? new ScreenRect(
                body.ReadSingle("the safe area's left", -RecordingLimits.ScreenExtent, RecordingLimits.ScreenExtent),
                body.ReadSingle("the safe area's bottom", -RecordingLimits.ScreenExtent, RecordingLimits.ScreenExtent),
                body.ReadSingle("the safe area's width", 0f, RecordingLimits.ScreenExtent),
                body.ReadSingle("the safe area's height", 0f, RecordingLimits.ScreenExtent))
            : null;
        var hasKeys = body.ReadBoolean();
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var count = body.ReadCount("the number of settings", RecordingLimits.Settings); count > 0; count--)
        {
            var key = body.ReadName("a setting's name");
            if (!settings.TryAdd(key, body.ReadInt32()))
            {
                throw new InvalidDataException($"the setting '{key}' is listed twice");
            }
        }

        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        for (var count = body.ReadCount("the number of content files", RecordingLimits.ContentFiles); count > 0; count--)
        {
            var file = body.ReadName("a content file's name");
            var hashLength = body.ReadByte();
            if (hashLength != ContentFingerprint.HashBytes)
            {
                throw new InvalidDataException($"the hash of {file} is {hashLength} bytes, not {ContentFingerprint.HashBytes}");
            }

            // Take returns a view into the reader's buffer, so the hash is copied to outlive it.
            if (!files.TryAdd(file, body.Take(hashLength).ToArray()))
            {
                throw new InvalidDataException($"the content file {file} is listed twice");
            }
        }

        var frameCount = body.ReadCount("the frame count", RecordingLimits.Frames);
        // The inner call reads the block's length, and Take then refuses a length beyond the bytes
        // left before anything is copied.
        var frameBytes = body.Take(body.ReadCount("the frames' size", RecordingLimits.BodyBytes)).ToArray();
        var frames = FrameLog.FromBytes(screenHeight, frameBytes, frameCount);
        var level = body.ReadInt32();
        if (level < 1 || level > RecordingLimits.Level)
        {
            throw new InvalidDataException($"the level is {level}");
        }

        var outcome = (LevelOutcome)body.ReadByte();
        // A cast from a byte accepts undefined values, so the outcome is checked by name.
        if (outcome is not (LevelOutcome.Won or LevelOutcome.Lost))
        {
            throw new InvalidDataException("the outcome is unknown");
        }

        var runStartFrame = body.ReadInt64();
        // The frame count itself is allowed: with 900 frames, 0 to 900 pass and 901 is refused.
        if (runStartFrame < 0 || runStartFrame > frameCount)
        {
            throw new InvalidDataException($"the level starts at frame {runStartFrame}, outside the {frameCount} frames");
        }

        var stateHash = body.ReadUInt64();
        body.ExpectEnd();
        return new Recording
        {
            Start = new RunStart(ContentFingerprint.FromFiles(files), seed, scene, startLevel > 0 ? startLevel : null, settings, screenHeight, safeArea, hasKeys),
            Frames = frames,
            Level = level,
            Outcome = outcome,
            RunStartFrame = runStartFrame,
            StateHash = stateHash,
        };
    }
}
