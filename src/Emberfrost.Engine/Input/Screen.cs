namespace Emberfrost.Engine.Input;

/// <summary>
/// The logical screen the game sees: <see cref="LogicalWidth"/> pixels wide, its height following the
/// window's aspect, and the safe area inside it. Positions are in logical pixels, origin bottom left.
/// </summary>
public sealed class Screen
{
    /// <summary>The width the game's pixel constants are tuned for.</summary>
    public const float LogicalWidth = 1080f;

    public float Width { get; private set; } = LogicalWidth;

    public float Height { get; private set; } = 1920f;

    /// <summary>The part of the screen free of notches; the whole screen unless set.</summary>
    public ScreenRect SafeArea { get; private set; } = new(0, 0, LogicalWidth, 1920f);

    private ScreenRect? _customSafeArea;

    /// <summary>Sets the height from a window of <paramref name="pixelWidth"/> by <paramref name="pixelHeight"/>.</summary>
    public void SetWindowSize(int pixelWidth, int pixelHeight)
    {
        Width = LogicalWidth;
        Height = pixelWidth <= 0 ? Height : LogicalWidth * pixelHeight / pixelWidth;
        SafeArea = _customSafeArea ?? new ScreenRect(0, 0, Width, Height);
    }

    /// <summary>Sets the logical height itself, as a replay does to see the screen its recording saw.</summary>
    public void SetLogicalHeight(float height)
    {
        Height = height;
        SafeArea = _customSafeArea ?? new ScreenRect(0, 0, Width, Height);
    }

    /// <summary>Simulates a notch: the safe area in logical pixels.</summary>
    public void SetSafeArea(ScreenRect safeArea)
    {
        _customSafeArea = safeArea;
        SafeArea = safeArea;
    }
}
