using Emberfrost.Engine.Input;

namespace Emberfrost.Engine.Platform;

/// <summary>How the game window opens and behaves; the command line fills it in.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>Every frame steps exactly 1/60 s of game time, whatever the real frame took.</summary>
    public bool FixedStep { get; init; }

    /// <summary>A simulated notch: the safe area in logical pixels, or null for the whole screen.</summary>
    public ScreenRect? SafeArea { get; init; }

    /// <summary>Save a screenshot to <see cref="ScreenshotPath"/> once this much time has run, then quit.</summary>
    public double? ScreenshotAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Beside every screenshot saved, write where the HUD elements and the player ended up (<see cref="Platform.LayoutReport"/>).</summary>
    public bool LayoutReport { get; init; }

    /// <summary>Save every frame drawn between these seconds of game time, at a quarter of the window's size, into this folder.</summary>
    public (double From, double To, string Folder)? RecordFrames { get; init; }

    /// <summary>Where F12 saves screenshots.</summary>
    public string ScreenshotDirectory { get; init; } = ".";

    public string Title { get; init; } = "Emberfrost";

    /// <summary>The window's icon, a PNG file; none when it is missing.</summary>
    public string IconPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "emberfrost.png");

    /// <summary>Frames per second the loop waits for; 0 for no cap.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether buffer swaps wait for the display's refresh.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Multisampling: picked by the GL renderer unless set.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    /// <summary>The gamepads the window reads; null for the window library's. A harness that scripts its pads gives its own.</summary>
    public IGamepads? Gamepads { get; init; }

    /// <summary>Print the mean frame time (update and drawing, before the buffer swap) when the window closes.</summary>
    public bool ReportFrameTimes { get; init; }
}
