using Emberfrost.Autopilot;

namespace Emberfrost.Replays;

/// <summary>
/// One recorded run of a level: how its world was started (content, seed, scene, the stored settings, the
/// logical screen) and every frame from that start to the level's outcome, with the outcome itself, the
/// frame it came in and a hash of the world then. A run's world may have played other levels first; the
/// frames cover them too and <see cref="RunStartFrame"/> says where this level began.
/// </summary>
public sealed class Recording
{
    /// <summary>The version of the file layout this build writes and reads.</summary>
    public const int FormatVersion = 1;

    /// <summary>How the world was started: content, seed, scene, stored settings, screen.</summary>
    public required RunStart Start { get; init; }

    /// <summary>Every frame from the world's start.</summary>
    public required FrameLog Frames { get; init; }

    /// <summary>The level as the game numbers it (from 1).</summary>
    public required int Level { get; init; }

    public required LevelOutcome Outcome { get; init; }

    /// <summary>The frame in which this run of the level started (its first press).</summary>
    public required long RunStartFrame { get; init; }

    /// <summary>The frame in which the outcome came: the last recorded frame.</summary>
    public long OutcomeFrame => Frames.FrameCount;

    public required ulong StateHash { get; init; }
}
