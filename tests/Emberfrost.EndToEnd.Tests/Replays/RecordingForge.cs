using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// Builds recording files field by field, as the game lays them out, from a real recording's fields, so a
/// test can put any value in any field (a duplicate name, a length that overflows, a count that lies) and
/// still seal the file with a valid checksum.
/// </summary>
internal sealed class RecordingForge
{
    public RecordingForge(Recording recording)
    {
        var start = recording.Start;
        Seed = start.Seed;
        StartLevel = start.Level ?? 0;
        ScreenHeight = start.ScreenHeight;
        HasKeys = start.HasKeys;
        Settings = [.. start.Settings];
        Files = [.. start.Content.Files];
        FrameCount = recording.Frames.FrameCount;
        Frames = recording.Frames.Bytes.ToArray();
        Level = recording.Level;
        Outcome = (byte)recording.Outcome;
        RunStartFrame = recording.RunStartFrame;
        StateHash = recording.StateHash;
    }

    public int Seed { get; set; }

    /// <summary>The scene name's bytes as written, length prefix included; null for none.</summary>
    public byte[]? SceneField { get; set; }

    public int StartLevel { get; set; }

    public float ScreenHeight { get; set; }

    public bool HasKeys { get; set; }

    public List<KeyValuePair<string, int>> Settings { get; }

    public List<KeyValuePair<string, byte[]>> Files { get; }

    public int FrameCount { get; set; }

    public byte[] Frames { get; set; }

    /// <summary>The frames' size as written, when it should not be the true one.</summary>
    public int? FramesSizeField { get; set; }

    public int Level { get; set; }

    public byte Outcome { get; set; }

    public long RunStartFrame { get; set; }

    public ulong StateHash { get; set; }

    public byte[] Trailing { get; set; } = [];

    /// <summary>Magic, version, the deflated body (or with <paramref name="raw"/> the bytes written, as they are) and its checksum.</summary>
    public static byte[] Seal(Action<Stream> writeBody, bool raw = false)
    {
        using var file = new MemoryStream();
        file.Write("EFREPLAY"u8);
        file.Write(BitConverter.GetBytes(Recording.FormatVersion));
        if (raw)
        {
            writeBody(file);
        }
        else
        {
            using var deflate = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true);
            writeBody(deflate);
        }

        file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
        return file.ToArray();
    }

    /// <summary>Replaces a file's body by <paramref name="body"/> and seals it again.</summary>
    public static byte[] Reseal(byte[] body) => Seal(stream => stream.Write(body));

    /// <summary>The unpacked body of a sealed file.</summary>
    public static byte[] Unpack(byte[] file)
    {
        using var deflate = new DeflateStream(new MemoryStream(file, 12, file.Length - 12 - 32), CompressionMode.Decompress);
        using var body = new MemoryStream();
        deflate.CopyTo(body);
        return body.ToArray();
    }

    public byte[] Build() => Seal(stream => stream.Write(Body()));

    public byte[] Body()
    {
        using var stream = new MemoryStream();
        using (var body = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            body.Write(Seed);
            body.Write(SceneField is not null);
            body.Write(SceneField ?? []);
            body.Write(StartLevel);
            body.Write(ScreenHeight);
            body.Write(false);
            body.Write(HasKeys);
            body.Write(Settings.Count);
            foreach (var (key, value) in Settings)
            {
                body.Write(key);
                body.Write(value);
            }

            body.Write(Files.Count);
            foreach (var (file, hash) in Files)
            {
                body.Write(file);
                body.Write((byte)hash.Length);
                body.Write(hash);
            }

            body.Write(FrameCount);
            body.Write(FramesSizeField ?? Frames.Length);
            body.Write(Frames);
            body.Write(Level);
            body.Write(Outcome);
            body.Write(RunStartFrame);
            body.Write(StateHash);
            body.Write(Trailing);
        }

        return stream.ToArray();
    }
}
