namespace Emberfrost.Replays;

/// <summary>
/// The largest recording this build writes or reads. A real one is about 1.5 KB plus a few KB a minute
/// (some 2 bytes a frame), so these leave hours of play, while a damaged or hostile file that claims more
/// is refused before it can take the memory or the time it claims.
/// </summary>
public static class RecordingLimits
{
    /// <summary>Bytes of the file on disk.</summary>
    public const int FileBytes = 8 << 20;

    /// <summary>Bytes of the body once unpacked.</summary>
    public const int BodyBytes = 32 << 20;

    /// <summary>Frames: nine hours at 60 frames a second.</summary>
    public const int Frames = 2_000_000;

    /// <summary>UTF-8 bytes of a scene, setting or content file name.</summary>
    public const int NameBytes = 1024;

    /// <summary>Stored settings.</summary>
    public const int Settings = 4096;

    /// <summary>Content files.</summary>
    public const int ContentFiles = 65_536;

    /// <summary>The highest level number.</summary>
    public const int Level = 100_000;

    /// <summary>The longest frame in seconds (the window gives at most 0.1 s).</summary>
    public const float FrameTime = 1f;

    /// <summary>The largest time scale.</summary>
    public const float TimeScale = 100f;

    /// <summary>The largest logical screen height and finger coordinate, in logical pixels.</summary>
    public const float ScreenExtent = 1e6f;

    /// <summary>"8 MB", "1812.5 MB".</summary>
    public static string Megabytes(long bytes) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.#} MB");
}
