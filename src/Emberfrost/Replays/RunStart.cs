using Emberfrost.Engine.Input;

namespace Emberfrost.Replays;

/// <summary>
/// How a world was started, as a recording keeps it and a replay repeats it: the content, the seed, the
/// scene (<c>--scene</c>) and level (<c>--level</c>) it started at, the stored settings before its content was
/// installed, the logical screen height and notch, and whether it had joystick keys.
/// </summary>
public sealed record RunStart(
    ContentFingerprint Content, int Seed, string? Scene, int? Level, IReadOnlyDictionary<string, int> Settings, float ScreenHeight, ScreenRect? SafeArea,
    bool HasKeys);
