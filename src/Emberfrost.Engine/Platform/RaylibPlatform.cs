using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;
using Raylib_cs;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// The desktop window: a resizable raylib window whose frames drive the same loop as the headless
/// platform. Fingers come from the mouse, touches and the keys bound to fire (<see cref="Bindings"/>); the scene and then the user
/// interface (always above the world), then the world's <see cref="Timing.FramePhase.Overlay"/> systems
/// (the pause veil, screenshots, frame recording) are drawn after each frame, except while the world's
/// <see cref="FrameHold"/> keeps the last complete picture on screen. Closing the window quits; the keys the
/// window acts on are <see cref="WindowCommands"/>' concern, which reads them from <see cref="PressedKeys"/>.
/// </summary>
/// <remarks>
/// The platform runs raylib's frame itself (draw, swap, then poll while it waits for the next frame) instead
/// of <c>EndDrawing</c>: polling many times a frame keeps presses shorter than a frame, and raylib's own F12
/// capture (which would drop a stray file in the working directory) lives only in <c>EndDrawing</c>.
/// </remarks>
public sealed class RaylibPlatform : IPlatform
{
    private const float FixedFrame = 1f / 60f;
    private const float LongestFrame = 0.1f;

    private readonly WindowOptions _options;
    private readonly LogicalScreenMapping _mapping = new();
    private readonly DrawList _drawList = new();
    private readonly Stopwatch _frameClock = new();
    private readonly Stopwatch _sinceLastFrame = new();
    private readonly RaylibInputSampler _input;
    private RaylibPointerFingers? _pointer;
    private KeyFingers? _keys;
    private RaylibSceneRenderer? _scene;
    private RaylibUiPainter? _painter;
    private IUiPainter? _uiPainter;
    private Task<(FontRaster? Regular, FontRaster? Bold)>? _fonts;
    private RaylibAudioBackend? _audio;

    private RaylibPlatform(WindowOptions options)
    {
        _options = options;
        _input = new RaylibInputSampler(Bindings, options.Gamepads);
    }

    public bool IsHeadless => false;

    public bool QuitRequested { get; private set; }

    /// <summary>Non-zero when something the run was asked for failed (the timed screenshot, a recorded frame); the run ends with it.</summary>
    public int ExitCode { get; set; }

    /// <summary>How the window was asked to run.</summary>
    public WindowOptions Options => _options;

    public FrameTimeStats FrameTimes { get; } = new();

    /// <summary>The quality the window draws at: the one asked for, or the one <see cref="RenderQuality.Auto"/> picked.</summary>
    public RenderQuality Quality { get; private set; }

    /// <summary>The GL renderer's name, or null when it could not be read.</summary>
    public string? Renderer { get; private set; }

    /// <summary>Seconds the last frame spent gathering and submitting its drawing, up to the buffer swap.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Seconds the last frame's buffer swap (and any wait for the frame cap) took.</summary>
    public double LastSwapSeconds { get; private set; }

    /// <summary>The scene renderer, once attached.</summary>
    public RaylibSceneRenderer? SceneRenderer => _scene;

    /// <summary>What the last frame gathered to draw.</summary>
    public DrawList DrawList => _drawList;

    /// <summary>How window pixels map to the logical screen.</summary>
    public LogicalScreenMapping Mapping => _mapping;

    /// <summary>The keys pressed since the last frame, in order; valid until the frame is presented.</summary>
    public IReadOnlyList<Key> PressedKeys => _input.PressedKeys;

    /// <summary>The actions whose pad buttons were pressed since the last frame, in order; valid until the frame is presented.</summary>
    public IReadOnlyList<InputAction> PadActions => _input.PadActions;

    /// <summary>
    /// The player's controls for this window, every world's alike (a world is given them as a service); the
    /// defaults until the session loads the stored ones (<see cref="ControlBindingsStore.Load"/>).
    /// </summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>False while no finger from the window (mouse, touches, firing keys) reaches the game.</summary>
    public bool FingersEnabled
    {
        get => _keys?.Enabled ?? true;
        set
        {
            _pointer!.Enabled = value;
            _keys!.Enabled = value;
        }
    }

    /// <summary>Where the mouse pointer is, in logical pixels.</summary>
    public System.Numerics.Vector2 PointerPosition => _mapping.ToLogical(Raylib.GetMousePosition());

    /// <summary>Whether the left button was down at some poll since the last frame.</summary>
    public bool PointerHeld => _input.MouseDown;

    /// <summary>Whether the left button, a firing key or a pad's fire button has been held since before this frame's presses.</summary>
    public bool FingerHeldFromBefore => _input.FingerHeldFromBefore();

    /// <summary>Whether <paramref name="key"/> holds a finger (is bound to a fire action).</summary>
    public bool IsFiringKey(Key key) => _input.IsFiringKey(key);

    /// <summary>Whether the one switch (see <see cref="RaylibInputSampler.SwitchHeldNow"/>) is held at this moment.</summary>
    public bool SwitchHeld => _input.SwitchHeldNow();

    /// <summary>The pads' buttons that have gone down so far and are presses of the one switch (<see cref="GamepadHand.SwitchPresses"/>).</summary>
    public int PadSwitchPresses => _input.Gamepad.SwitchPresses;

    /// <summary>The pads' menu buttons pushed since the last call.</summary>
    public PadPresses TakePadMenuPresses() => _input.Gamepad.TakeMenuPresses();

    /// <summary>What the user interface draws with; a wrapper may be put in to watch the calls.</summary>
    public IUiPainter UiPainter
    {
        get => _uiPainter ?? throw new InvalidOperationException("The platform is not attached yet.");
        set => _uiPainter = value;
    }

    /// <summary>The line shown when no display can be reached.</summary>
    public static string NoDisplayMessage(string? display) =>
        string.IsNullOrEmpty(display)
            ? "emberfrost: no display: DISPLAY is not set; set DISPLAY to a running X server (for example DISPLAY=:0) or run with --headless."
            : $"emberfrost: no display: cannot connect to X display '{display}'; set DISPLAY to a running X server or run with --headless.";

    /// <summary>Opens the window, or says why it cannot: with no reachable X display no native call is made.</summary>
    public static RaylibPlatform? TryOpen(WindowOptions options, out string? problem)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!DisplayProbe.IsReachable(display))
        {
            problem = NoDisplayMessage(display);
            return null;
        }

        problem = null;
        var platform = new RaylibPlatform(options);

        // Rasterising the fonts needs no window: it runs beside InitWindow.
        platform._fonts = RaylibUiPainter.RasteriseFonts();

        // Watched before the window shows, so a click in its first moment, while the content still loads, is kept.
        platform._input.WatchPointer();
        platform.OpenWindow();
        return platform;
    }

    /// <summary>Ends the run after this frame, as Q does.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Goes from a window to borderless full screen, or back.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>
    /// Connects a world; a later call connects the next world of the same window (after a reload or for a
    /// replay), keeping the renderer, the fonts and the audio device, with fresh finger sources.
    /// </summary>
    public void Attach(World world)
    {
        _mapping.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Screen.SetWindowSize(_mapping.WindowWidth, _mapping.WindowHeight);
        if (_options.SafeArea is { } safeArea)
        {
            world.Screen.SetSafeArea(safeArea);
        }

        _pointer = new RaylibPointerFingers(_mapping, _input);
        _keys = new KeyFingers(world.Screen, _input, _input.Gamepad.JoinWorld(world), Bindings);
        world.SetService(Bindings);
        world.SetService(_input.Device);
        world.Touch.AddSource(_pointer);
        world.Touch.AddSource(_keys);
        _scene ??= new RaylibSceneRenderer(world.Log);
        if (_painter is null)
        {
            _painter = new RaylibUiPainter(_mapping, world.Log, _fonts);
            _fonts = null;
            _uiPainter = _painter;
        }

        _audio ??= new RaylibAudioBackend();
        AudioSystem.Install(world, _audio);

        // Events that arrived while the game was loading, and a button held since before the window opened.
        Raylib.PollInputEvents();
        _input.Sample();
        _frameClock.Start();
        _sinceLastFrame.Start();
    }

    public float NextFrameTime()
    {
        _frameClock.Restart();
        var real = (float)_sinceLastFrame.Elapsed.TotalSeconds;
        _sinceLastFrame.Restart();
        if (_options.FixedStep)
        {
            return FixedFrame;
        }

        return real <= 0f ? FixedFrame : MathF.Min(real, LongestFrame);
    }

    public void Present(World world)
    {
        if (Raylib.GetScreenWidth() != _mapping.WindowWidth || Raylib.GetScreenHeight() != _mapping.WindowHeight)
        {
            _mapping.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            world.Screen.SetWindowSize(_mapping.WindowWidth, _mapping.WindowHeight);
        }

        // While the next level is put together the window keeps showing the last complete frame.
        var drawStart = Stopwatch.GetTimestamp();
        var drawn = world.GetService<FrameHold>() is not { KeepsLastFrame: true };
        if (drawn)
        {
            Draw(world);
        }

        var swapStart = Stopwatch.GetTimestamp();
        LastDrawSeconds = Stopwatch.GetElapsedTime(drawStart, swapStart).TotalSeconds;
        if (drawn)
        {
            Raylib.SwapScreenBuffer();
        }

        _input.Clear();
        WaitAndPoll();
        LastSwapSeconds = Stopwatch.GetElapsedTime(swapStart).TotalSeconds;
        if (Raylib.WindowShouldClose())
        {
            QuitRequested = true;
        }
    }

    public void Dispose()
    {
        if (_options.ReportFrameTimes)
        {
            Console.WriteLine(FrameTimes.Summary());
        }

        _scene?.Dispose();
        _painter?.Dispose();
        _audio?.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }

    private void Draw(World world)
    {
        Raylib.BeginDrawing();
        _drawList.Collect(world);
        _scene!.Draw(_drawList, (float)_mapping.WindowWidth / _mapping.WindowHeight, Rendering.Color.Black);

        // The user interface goes over everything the world drew, whatever state the world's drawing left.
        Rlgl.DrawRenderBatchActive();
        if (Quality != RenderQuality.Full)
        {
            // Sends the world to the rasteriser now, so a software one fills it in while this thread draws
            // the HUD (about 4 % of a frame on llvmpipe). A multisampled frame is not split: storing and
            // reloading its samples in between costs more than it saves.
            GlRenderer.Flush();
        }

        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        var hud = world.GetService<UiLayer>();
        hud?.Draw(_uiPainter!);
        world.GetService<MessageOverlay>()?.Draw(_uiPainter!, world.Screen, hud);
        world.RunSystems(FramePhase.Overlay, world.Clock.UnscaledDeltaTime);

        // The frame's own work ends here; what follows is the buffer swap and the wait for the target rate.
        Rlgl.DrawRenderBatchActive();
        FrameTimes.Add(_frameClock.Elapsed.TotalSeconds);
    }

    /// <summary>Polls input every millisecond or so until the next frame is due (at least once; only once with no cap).</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The window's frame pacing between frames, not a wait inside one.")]
    private void WaitAndPoll()
    {
        var frame = _options.TargetFps > 0 ? 1.0 / _options.TargetFps : 0.0;
        while (true)
        {
            Raylib.PollInputEvents();
            _input.Sample();
            var left = frame - _sinceLastFrame.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }

            Thread.Sleep(left > 0.0015 ? 1 : 0);
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Multisampling is fixed when the window opens, and the renderer is known only once it is open: on
        // Auto the window opens without it and opens again with it if the renderer turns out to be a card.
        Quality = _options.Quality;
        InitWindow(multisampled: Quality == RenderQuality.Full);
        Renderer = GlRenderer.Name();
        if (Quality == RenderQuality.Auto)
        {
            Quality = GlRenderer.IsSoftware(Renderer) ? RenderQuality.Fast : RenderQuality.Full;
            if (Quality == RenderQuality.Full)
            {
                Raylib.CloseWindow();
                InitWindow(multisampled: true);
            }
        }

        SetIcon();
        Raylib.SetWindowMinSize(180, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.TargetFps);
        if (_options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void SetIcon()
    {
        // The icon ships beside the executable; a build without it keeps the window manager's default.
        if (!File.Exists(_options.IconPath))
        {
            return;
        }

        var icon = Raylib.LoadImage(_options.IconPath);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private void InitWindow(bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow;
        flags |= multisampled ? ConfigFlags.Msaa4xHint : 0;
        flags |= _options.VSync ? ConfigFlags.VSyncHint : 0;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
    }
}
