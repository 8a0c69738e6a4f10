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

    private const int HashLength = 32;
    private static readonly byte[] Magic = "EFREPLAY"u8.ToArray();

    public static void Write(Recording recording, string path)
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        file.Write(BitConverter.GetBytes(Recording.FormatVersion));
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true))
        using (var body = new BinaryWriter(deflate, Encoding.UTF8))
        {
            WriteBody(recording, body);
        }

        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));

        // Written beside and renamed into place, so a half-written file is never taken for a recording.
        var partial = path + ".partial";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Like every file of the data folder, a recording is the player's alone.
            options.UnixCreateMode = PrivateFiles.FileMode;
        }

        using (var output = new FileStream(partial, options))
        {
            output.Write(file.GetBuffer(), 0, (int)file.Length);
        }

        File.Move(partial, path, overwrite: true);
    }

    /// <exception cref="ReplayRefusedException">The file is missing, not a recording, of another version, or damaged.</exception>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"{path} cannot be read: {e.Message}", e);
        }

        var headerLength = Magic.Length + 4;
        if (bytes.Length < headerLength + HashLength || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayRefusedException($"{path} is not an Emberfrost recording.");
        }

        var version = BitConverter.ToInt32(bytes, Magic.Length);
        if (version != Recording.FormatVersion)
        {
            throw new ReplayRefusedException($"{path} is a recording of format version {version}; this build replays version {Recording.FormatVersion}.");
        }

        var signed = bytes.Length - HashLength;
        if (!SHA256.HashData(bytes.AsSpan(0, signed)).AsSpan().SequenceEqual(bytes.AsSpan(signed)))
        {
            throw new ReplayRefusedException($"{path} is damaged: its checksum does not match its contents.");
        }

        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes, headerLength, signed - headerLength), CompressionMode.Decompress);
            using var body = new BinaryReader(deflate, Encoding.UTF8);
            return ReadBody(body);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new ReplayRefusedException($"{path} is damaged: {e.Message}.", e);
        }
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
        body.Write(frames.Bytes.Length);
        body.Write(frames.Bytes);
        body.Write(recording.Level);
        body.Write((byte)recording.Outcome);
        body.Write(recording.RunStartFrame);
        body.Write(recording.StateHash);
    }

    private static Recording ReadBody(BinaryReader body)
    {
        var seed = body.ReadInt32();
        var scene = body.ReadBoolean() ? body.ReadString() : null;
        var startLevel = body.ReadInt32();
        var screenHeight = body.ReadSingle();
        ScreenRect? safeArea = body.ReadBoolean()
            ? new ScreenRect(body.ReadSingle(), body.ReadSingle(), body.ReadSingle(), body.ReadSingle())
            : null;
        var hasKeys = body.ReadBoolean();
        var settings = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var count = Count(body); count > 0; count--)
        {
            settings[body.ReadString()] = body.ReadInt32();
        }

        var files = new List<KeyValuePair<string, byte[]>>();
        for (var count = Count(body); count > 0; count--)
        {
            var file = body.ReadString();
            files.Add(new(file, body.ReadBytes(body.ReadByte())));
        }

        var frameCount = Count(body);
        var frameBytes = body.ReadBytes(Count(body));
        var level = body.ReadInt32();
        var outcome = (LevelOutcome)body.ReadByte();
        if (!Enum.IsDefined(outcome))
        {
            throw new InvalidDataException("the outcome is unknown");
        }

        return new Recording
        {
            Start = new RunStart(ContentFingerprint.FromFiles(files), seed, scene, startLevel > 0 ? startLevel : null, settings, screenHeight, safeArea, hasKeys),
            Frames = FrameLog.FromBytes(screenHeight, frameBytes, frameCount),
            Level = level,
            Outcome = outcome,
            RunStartFrame = body.ReadInt64(),
            StateHash = body.ReadUInt64(),
        };
    }

    private static int Count(BinaryReader body)
    {
        var count = body.ReadInt32();
        return count >= 0 ? count : throw new InvalidDataException("a count is negative");
    }
}
