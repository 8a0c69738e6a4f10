using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;

namespace Emberfrost;

/// <summary>
/// The options of the <c>play</c> verb (also accepted without the verb): how the game runs, where it keeps
/// its data and what it loads. <see cref="AddTo"/> declares them on a command and binds them back into an
/// instance when the command runs.
/// </summary>
public sealed record PlayOptions
{
    /// <summary>Frames a headless run plays when <see cref="Frames"/> is not given: one minute of game time.</summary>
    public const int DefaultHeadlessFrames = 3600;

    /// <summary>The data folder's subfolder for the screenshot key's shots.</summary>
    public const string ScreenshotFolderName = "screenshots";

    public bool Headless { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool FixedStep { get; init; }

    public ScreenRect? SafeArea { get; init; }

    public double? ScreenshotAfterSeconds { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string? ContentDirectory { get; init; }

    public int Seed { get; init; } = 1;

    public int? Frames { get; init; }

    public string? Scene { get; init; }

    /// <summary>Level of the shipped order (from 1) to start at instead of the saved position.</summary>
    public int? Level { get; init; }

    public bool ReportFrameTimes { get; init; }

    /// <summary>Beside each saved screenshot, write where the HUD elements and the character are.</summary>
    public bool LayoutReport { get; init; }

    /// <summary>Save every drawn frame between two game times, quarter size, into a folder.</summary>
    public (double From, double To, string Folder)? RecordFrames { get; init; }

    /// <summary>Multisampling in the window; Auto turns it off on a software GL renderer.</summary>
    public RenderQuality Quality { get; init; } = RenderQuality.Auto;

    /// <summary>Whether the autopilot plays (a scripted finger on the touch layer).</summary>
    public bool Autopilot { get; init; }

    /// <summary>For <c>bench --startup</c>: report the first complete frame and the next level's load on standard output, then quit.</summary>
    public bool StartupProbe { get; init; }

    /// <summary>Levels to play in order, first and last (from 1); headless with the autopilot only.</summary>
    public (int First, int Last)? Levels { get; init; }

    /// <summary><c>--watch</c> or <c>--no-watch</c>; null leaves it to <see cref="WatchesContent"/>'s default.</summary>
    public bool? Watch { get; init; }

    /// <summary><c>--one-switch</c> (or <c>--one-switch false</c>): one button plays, remembered; null keeps the stored choice.</summary>
    public bool? OneSwitch { get; init; }

    /// <summary><c>--speed</c>: the game's speed in percent (70, 85 or 100), remembered; null keeps the stored one.</summary>
    public int? Speed { get; init; }

    /// <summary>Effects intensity to remember in the settings and play with; null keeps the remembered one.</summary>
    public EffectsIntensity? Effects { get; init; }

    /// <summary><c>--text-size</c>: the HUD's and menus' text size in percent (100, 150 or 200), remembered; null keeps the stored one.</summary>
    public int? TextSize { get; init; }

    /// <summary>A recording to play instead of the saved game.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>
    /// Whether saved content files restart the level: as asked, else in the window when the game runs from a
    /// source checkout (a published build has no content anyone edits).
    /// </summary>
    public bool WatchesContent => Watch ?? (!Headless && ContentFolder.FindSource() is not null);

    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/emberfrost, else ~/.local/share/emberfrost.</summary>
    public string ResolvedDataDirectory => DataFolder.Resolve(DataDirectory);

    /// <summary>The pads a window reads, for a host that scripts them (the test harness); not on the command line.</summary>
    public IGamepads? Gamepads { get; init; }

    public WindowOptions ToWindowOptions() => new()
    {
        Gamepads = Gamepads,
        Width = WindowWidth,
        Height = WindowHeight,
        Fullscreen = Fullscreen,
        FixedStep = FixedStep,
        SafeArea = SafeArea,
        ScreenshotAfterSeconds = ScreenshotAfterSeconds,
        ScreenshotPath = ScreenshotPath,
        ScreenshotDirectory = Path.Combine(ResolvedDataDirectory, ScreenshotFolderName),
        ReportFrameTimes = ReportFrameTimes,
        LayoutReport = LayoutReport,
        RecordFrames = RecordFrames,
        Quality = Quality,
    };

    /// <summary>Declares the options on <paramref name="command"/>; when it runs, <paramref name="run"/> gets them and returns the exit code.</summary>
    public static void AddTo(Command command, Func<PlayOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, audio or devices (fixed 1/60 s frames)." };
        var window = new Option<(int Width, int Height)?>("--window")
        {
            Description = "Window size in pixels, such as 540x960 (the default).",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 toggles)." };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Step exactly 1/60 s of game time per window frame." };
        var safeArea = new Option<ScreenRect?>("--safe-area")
        {
            Description = "Simulate a notch: the safe area in logical pixels as X,Y,W,H (origin bottom left).",
            HelpName = "X,Y,W,H",
            CustomParser = ParseSafeArea,
        };
        var screenshot = new Option<string[]>("--screenshot-after")
        {
            Description = "Save a screenshot after SECONDS to FILE (PNG), then quit.",
            HelpName = "SECONDS FILE",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        screenshot.Validators.Add(result =>
        {
            var values = result.GetValueOrDefault<string[]>();
            if (values is { Length: 2 } && !TryParseSeconds(values[0], out _))
            {
                result.AddError($"--screenshot-after: '{values[0]}' is not a number of seconds.");
            }
        });
        var layoutReport = new Option<bool>("--layout-report") { Description = "Beside each saved screenshot, write FILE.layout.txt: where the HUD elements and the character are." };
        var record = new Option<string[]>("--record-frames")
        {
            Description = "Save every frame drawn between FROM and TO seconds of game time, at quarter size, into DIR.",
            HelpName = "FROM TO DIR",
            Arity = new ArgumentArity(3, 3),
            AllowMultipleArgumentsPerToken = true,
        };
        record.Validators.Add(result =>
        {
            var values = result.GetValueOrDefault<string[]>();
            if (values is { Length: 3 } && (!TryParseSeconds(values[0], out _) || !TryParseSeconds(values[1], out _)))
            {
                result.AddError("--record-frames: FROM and TO must be numbers of seconds.");
            }
        });
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, analytics and screenshots.", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "Folder of the game's data files.", HelpName = "DIR" };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (headless default: 3600).", HelpName = "N" };
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 0)
            {
                result.AddError("--frames must not be negative.");
            }
        });
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (not a level scene: use --level for those).", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = "Start at level N of the game's order (from 1) instead of the saved position.", HelpName = "N" };
        level.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 1)
            {
                result.AddError("--level must be 1 or more.");
            }
        });
        var stats = new Option<bool>("--frame-stats") { Description = "Print the mean and 95th percentile frame time at exit." };
        var quality = new Option<RenderQuality>("--quality")
        {
            Description = "Edge smoothing: auto (off on a software GL renderer, 4x on a graphics card), full or fast.",
            HelpName = "auto|full|fast",
            CustomParser = ParseQualityOption,
        };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the autopilot play: a scripted finger that picks the form for what lies ahead." };
        var levels = new Option<(int First, int Last)?>("--levels")
        {
            Description = "With --headless --autopilot: play levels A to B in order and print one line per level.",
            HelpName = "A-B",
            CustomParser = ParseLevels,
        };

        var watch = new Option<bool>("--watch")
        {
            Description = "Restart the level when a content file is saved (the default in the window of a source checkout); F5 restarts it by hand.",
        };
        var noWatch = new Option<bool>("--no-watch") { Description = "Do not watch the content folder." };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run (from the data folder's replays/) instead of the saved game.", HelpName = "FILE" };

        var oneSwitch = new Option<bool?>("--one-switch")
        {
            Description = "Play with one button (any key, the mouse button or a touch): a press starts the run, each further press switches the form, the beams fire by themselves; presses closer than 0.5 s count once. Remembered; --one-switch false turns it off.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var speed = new Option<int?>("--speed")
        {
            Description = "Game speed in percent: 70, 85 or 100 (the whole game slows, physics included). Remembered.",
            HelpName = "70|85|100",
        };
        speed.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is { } percent && !GameSpeed.IsOffered(percent))
            {
                result.AddError($"--speed: {percent} is not one of 70, 85 or 100.");
            }
        });
        var effects = new Option<EffectsIntensity?>("--effects")
        {
            Description = "Camera shake, flashes and hit pauses: off, half or full (the default); remembered in the settings.",
            HelpName = "off|half|full",
            CustomParser = ParseEffects,
        };

        var textSize = new Option<int?>("--text-size")
        {
            Description = "Text size of the HUD and the menus in percent: 100 (the default), 150 or 200; remembered in the settings.",
            HelpName = "100|150|200",
            CustomParser = ParseTextSize,
        };

        var probe = new Option<bool>("--startup-probe") { Hidden = true };
        Option[] all =
        [
            headless, window, fullscreen, fixedStep, safeArea, screenshot, dataDir, content, seed, frames, scene, level, stats, autopilot, levels,
            probe, quality, layoutReport, record, watch, noWatch, replay, oneSwitch, speed, effects, textSize,
        ];
        foreach (var option in all)
        {
            command.Options.Add(option);
        }

        command.SetAction(parse =>
        {
            var size = parse.GetValue(window);
            var shot = parse.GetValue(screenshot);
            var recorded = parse.GetValue(record);
            var options = new PlayOptions
            {
                Headless = parse.GetValue(headless),
                WindowWidth = size?.Width ?? 540,
                WindowHeight = size?.Height ?? 960,
                Fullscreen = parse.GetValue(fullscreen),
                FixedStep = parse.GetValue(fixedStep),
                SafeArea = parse.GetValue(safeArea),
                ScreenshotAfterSeconds = shot is { Length: 2 } && TryParseSeconds(shot[0], out var seconds) ? seconds : null,
                ScreenshotPath = shot is { Length: 2 } ? shot[1] : null,
                DataDirectory = parse.GetValue(dataDir),
                ContentDirectory = parse.GetValue(content),
                Seed = parse.GetValue(seed),
                Frames = parse.GetValue(frames),
                Scene = parse.GetValue(scene),
                Level = parse.GetValue(level),
                ReportFrameTimes = parse.GetValue(stats),
                Autopilot = parse.GetValue(autopilot),
                Levels = parse.GetValue(levels),
                Watch = parse.GetValue(noWatch) ? false : parse.GetValue(watch) ? true : null,
                ReplayFile = parse.GetValue(replay),
                OneSwitch = parse.GetResult(oneSwitch) is null ? null : parse.GetValue(oneSwitch) ?? true,
                Speed = parse.GetValue(speed),
                Effects = parse.GetValue(effects),
                TextSize = parse.GetValue(textSize),
                LayoutReport = parse.GetValue(layoutReport),
                RecordFrames = recorded is { Length: 3 } && TryParseSeconds(recorded[0], out var from) && TryParseSeconds(recorded[1], out var to)
                    ? (from, to, recorded[2]) : null,
                StartupProbe = parse.GetValue(probe),
                Quality = parse.GetValue(quality),
            };
            return run(options);
        });
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 64 and <= 16384 &&
            h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        result.AddError($"--window: '{text}' is not a size such as 540x960 (each side 64 to 16384 pixels).");
        return null;
    }

    internal static (int First, int Last)? ParseLevels(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('-');
        if (parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first) &&
            int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) && first >= 1 && last >= first)
        {
            return (first, last);
        }

        result.AddError($"--levels: '{text}' is not a range such as 1-20 (or a single level such as 4).");
        return null;
    }

    /// <summary>auto, full or fast (any case); null for anything else.</summary>
    internal static RenderQuality? ParseQuality(string? text) => text?.ToLowerInvariant() switch
    {
        null or "auto" => RenderQuality.Auto,
        "full" => RenderQuality.Full,
        "fast" => RenderQuality.Fast,
        _ => null,
    };

    private static RenderQuality ParseQualityOption(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (ParseQuality(text) is { } quality)
        {
            return quality;
        }

        result.AddError($"--quality: '{text}' is not auto, full or fast.");
        return RenderQuality.Auto;
    }

    private static EffectsIntensity? ParseEffects(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var intensity = EffectsSetting.Parse(text);
        if (intensity is null)
        {
            result.AddError($"--effects: '{text}' is not off, half or full.");
        }

        return intensity;
    }

    private static int? ParseTextSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var percent = TextScale.Parse(text);
        if (percent is null)
        {
            result.AddError($"--text-size: '{text}' is not 100, 150 or 200.");
        }

        return percent;
    }

    private static ScreenRect? ParseSafeArea(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split(',');
        var values = new float[4];
        if (parts.Length == 4)
        {
            var ok = true;
            for (var i = 0; i < 4 && ok; i++)
            {
                ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]);
            }

            if (ok && values[0] >= 0 && values[1] >= 0 && values[2] > 0 && values[3] > 0)
            {
                return new ScreenRect(values[0], values[1], values[2], values[3]);
            }
        }

        result.AddError($"--safe-area: '{text}' is not X,Y,W,H with a positive width and height.");
        return null;
    }

    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds) && seconds >= 0;
}
