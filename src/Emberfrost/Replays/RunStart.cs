using Emberfrost.Engine.Platform;

namespace Emberfrost.Replays;

/// <summary>How a world was started, as a recording keeps it and a replay repeats it.</summary>
public sealed record RunStart(
    ContentFingerprint Content, int Seed, string? Scene, IReadOnlyDictionary<string, int> Settings, float ScreenHeight, ScreenRect? SafeArea, bool HasKeys);
