namespace Emberfrost.Replays;

/// <summary>A finger on the screen in one recorded frame: its index and logical position.</summary>
public readonly record struct RecordedFinger(int Index, float X, float Y);
