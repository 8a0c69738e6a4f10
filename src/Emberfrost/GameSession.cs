using System.Diagnostics;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Timing;
using Emberfrost.Engine.UI;
using Emberfrost.LiveReload;
using Emberfrost.Menus;
using Emberfrost.OneSwitch;
using Emberfrost.Prompts;
using Emberfrost.Replays;
using Color = Emberfrost.Engine.Rendering.Color;

namespace Emberfrost;

/// <summary>
/// The game as <c>play</c> runs it, on one host whose window, audio and settings store last the whole
/// session while worlds come and go:
/// <list type="bullet">
/// <item>every world records its frames and keeps each won or lost run in the data folder's replays/;</item>
/// <item>with <c>--watch</c>, a saved data file is loaded and checked in the background and, when it has no
/// fault, a fresh world restarts the current level with it (F5 does the same by hand); a faulty edit leaves
/// the last good content playing and shows its errors until a save fixes them;</item>
/// <item>in the window, R after a loss replays the lost run from the start of its level, then (or on Esc) play goes on;</item>
/// <item><c>--replay FILE</c> plays a recording instead of the saved game, and the run ends with it;</item>
/// <item>in the window, the menu's Restart level and Levels start a level afresh in a new world (an earlier
/// level than the saved position in a practice layer that leaves the position where it is), as does leaving
/// the menu after a change to a setting that changes the world, so each recording starts with its settings.</item>
/// </list>
/// </summary>
internal sealed class GameSession : IDisposable, ILevelPlayer
{
    /// <summary>Real seconds a window replay goes on after its last frame before play resumes (the game restarts a lost level after 1.5 s).</summary>
    public const double ReplayTailSeconds = 1.2;

    /// <summary>Frames of the wait before the first press that a replay from R shows.</summary>
    public const int ReplayLeadFrames = 30;

    /// <summary>Real seconds the hint for R stays up after a loss.</summary>
    public const double ReplayHintSeconds = 3.0;

    private const int MaxErrorLinesShown = 12;

    private static readonly Color ErrorPanel = new(0.5f, 0.06f, 0.06f, 0.9f);
    private static readonly Color NotePanel = new(0.08f, 0.16f, 0.34f, 0.85f);

    private readonly GameHost _host;
    private readonly PlayOptions _options;
    private readonly string _folder;
    private SqliteSettingsStore? _store;
    private readonly ReplayFolder _replays;
    private readonly ContentWatcher? _watcher;
    private readonly ContentReload _reload;
    private readonly ReloadPlayCheck _playCheck;
    private ContentFingerprint _fingerprint;
    private MessageOverlay _overlay = new();
    private RunRecorder? _recorder;
    private ReplayDriver? _replay;
    private Recording? _lastLoss;
    private double _hintUntil = -1;
    private double _replayEndedAt = -1;
    private bool _oneSwitch;
    private KorvoGame.LevelSystem.LevelSystem? _levels;
    private IReadOnlyDictionary<string, int>? _startSettings;

    private GameSession(GameHost host, PlayOptions options, string folder, ContentFingerprint fingerprint)
    {
        _host = host;
        _options = options;
        _folder = folder;
        _fingerprint = fingerprint;
        _replays = new ReplayFolder(options.ResolvedDataDirectory, host.World.Log);
        _reload = new ContentReload(folder, options.Scene);
        _playCheck = new ReloadPlayCheck(folder, Console.Error);
        _watcher = options.WatchesContent ? TryWatch(folder) : null;
    }

    private bool InWindow => !_host.Platform.IsHeadless;

    /// <summary>The player's settings, opened by the first live world: a session of <c>--replay</c> never opens them.</summary>
    private SqliteSettingsStore Store => _store ??= PlayBoot.OpenStore(_options, _host.World.Log);

    /// <summary>Boots the game (or the replay <c>--replay</c> names) into <paramref name="host"/>; dispose it at the end of the run.</summary>
    /// <exception cref="ContentException">The content folder is missing or has faults.</exception>
    /// <exception cref="ReplayRefusedException">The recording cannot be replayed on this content.</exception>
    /// <param name="host">The host <c>play</c> made, on its platform.</param>
    /// <param name="options">How to play.</param>
    /// <param name="prepared">The content <see cref="PlayBoot.Prepare"/> started loading beside the window, or null to load it here.</param>
    public static IDisposable Start(GameHost host, PlayOptions options, Task<PreparedContent>? prepared = null)
    {
        var folder = PlayBoot.FindContent(options);
        var recording = options.ReplayFile is { } file ? ReadReplay(file, folder) : null;

        // A fault found on the worker comes out here as it would have without it.
        var fingerprint = ContentFingerprint.Of(folder);
        var content = (prepared is null ? null : PlayBoot.Await(prepared)) ?? PlayBoot.LoadContent(folder, recording?.Start.Scene ?? options.Scene);
        var session = new GameSession(host, options, folder, fingerprint);
        try
        {
            if (recording is null)
            {
                host.World.Settings = session.Store;
                if (host.Platform is RaylibPlatform window)
                {
                    ControlBindingsStore.Load(window.Bindings, session.Store, Console.Error);
                }

                session.RememberChoices();
                StoredSettingsCheck.Report(session.Store, session.Store.WrongKindValues, Console.Error);
                session._replays.Tidy();
                session.BootLive(content, fingerprint);
            }
            else
            {
                session.BootReplay(recording, content);
            }
        }
        catch
        {
            session.Dispose();
            throw;
        }

        if (session._watcher is not null)
        {
            Console.Error.WriteLine($"emberfrost: watching {folder} for changes (F5 restarts the level by hand).");
        }

        return session;
    }

    /// <summary>The recording in <paramref name="file"/>, if it can be replayed on the content in <paramref name="folder"/>.</summary>
    /// <exception cref="ReplayRefusedException">It cannot; the message says why in one line.</exception>
    public static Recording ReadReplay(string file, string folder)
    {
        var recording = RecordingFile.Read(file);
        return ReplayBoot.ContentProblem(recording, file, folder) is { } problem ? throw new ReplayRefusedException(problem) : recording;
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _replay?.Dispose();
        _watcher?.Dispose();
        _playCheck.Dispose();
        _store?.Dispose();
    }

    /// <summary>Once per frame, at the start of its input: watched files, F5 and R, the end of a replay.</summary>
    internal void Poll()
    {
        var savedAt = _watcher?.TakeSettledChange();
        var now = _host.World.Clock.UnscaledTime;
        if (_replay is not null)
        {
            // A replay replays input and nothing else: a recorded F5 (the keys are the recording's) or a save
            // meanwhile never turns it into a live game on the player's store. Play after it loads the files as they are then.
            PollReplay(now);
            return;
        }

        if (savedAt is { } saved)
        {
            _reload.Request(saved, forced: false);
        }

        if (_levels is not null)
        {
            LevelProgress.Note(Store, _levels);
        }

        var presses = KeyPresses.For(_host.World);
        if (presses.WasPressed(Key.F5))
        {
            _reload.Request(Stopwatch.GetTimestamp(), forced: true);
        }

        if (_reload.TakeResult() is { } result)
        {
            Apply(result);
        }

        if (_hintUntil >= 0 && now >= _hintUntil)
        {
            _hintUntil = -1;
            _overlay.Clear();
        }

        // With one switch every key is the switch, so R starts the next run rather than a replay.
        if (_lastLoss is not null && InWindow && !_oneSwitch && presses.WasPressed(Key.R))
        {
            _host.BeforeNextFrame(() => Guarded(ReplayLastLoss));
        }
    }

    private static ContentWatcher? TryWatch(string folder)
    {
        try
        {
            return new ContentWatcher(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Out of inotify watches, for one: the game plays on, and F5 still reloads by hand.
            Console.Error.WriteLine($"emberfrost: cannot watch {folder} for changes ({e.Message}); F5 reloads it by hand.");
            return null;
        }
    }

    private void PollReplay(double now)
    {
        // A replay cannot wait: its frames are the recording's. Esc, which pauses the game, ends it instead.
        if (_host.World.GetService<WindowPause>() is { IsPaused: true })
        {
            EndReplay();
            return;
        }

        if (!_replay!.Finished)
        {
            return;
        }

        if (!InWindow)
        {
            var recording = _replay.Recording;
            Console.WriteLine(_replay.Matches(out var difference)
                ? $"replayed level {recording.Level}: {ReplayDriver.Describe(recording.Outcome, recording.OutcomeFrame)}, as recorded."
                : $"replayed level {recording.Level}: the replay differs: {difference}.");
            ((HeadlessPlatform)_host.Platform).QuitRequested = true;
            return;
        }

        if (_replayEndedAt < 0)
        {
            _replayEndedAt = now;
        }
        else if (now - _replayEndedAt >= ReplayTailSeconds)
        {
            EndReplay();
        }
    }

    /// <summary>After R play goes on; a replay <c>--replay</c> asked for ends the run, as the recording ended.</summary>
    private void EndReplay()
    {
        if (_options.ReplayFile is not null && _host.Platform is RaylibPlatform window)
        {
            window.RequestQuit();
            return;
        }

        _host.BeforeNextFrame(() => Guarded(ResumePlay));
    }

    private void Apply(ReloadResult result)
    {
        if (result.Content is null)
        {
            ShowErrors(result.Errors);
            return;
        }

        if (!result.Forced && _replay is null && result.Fingerprint.DifferenceFrom(_fingerprint) is null)
        {
            // Saved back to what is playing: nothing to restart, only the errors to take away.
            _overlay.Clear();
            return;
        }

        var before = _fingerprint;
        _host.BeforeNextFrame(() => Guarded(() =>
        {
            BootLive(result.Content, result.Fingerprint, restart: true);
            _playCheck.Start(before, result.Fingerprint);
            var milliseconds = Stopwatch.GetElapsedTime(result.RequestedAt).TotalMilliseconds;
            // F5 reloads what is on disk whether or not anything was saved: the time is counted from the key.
            Console.Error.WriteLine(result.Forced
                ? $"emberfrost: content reloaded by F5 in {milliseconds:0} ms; the level starts again."
                : $"emberfrost: content reloaded {milliseconds:0} ms after the save; the level starts again.");
        }));
    }

    private void ShowErrors(IReadOnlyList<ContentError> errors)
    {
        var lines = new List<string> { "Content errors (the last good content plays on):" };
        Console.Error.WriteLine("emberfrost: the edited content has errors; the last good content plays on until they are fixed:");
        foreach (var error in errors)
        {
            Console.Error.WriteLine(error.ToString());
            if (lines.Count <= MaxErrorLinesShown)
            {
                lines.Add(error.ToString());
            }
        }

        if (errors.Count > MaxErrorLinesShown)
        {
            lines.Add($"... and {errors.Count - MaxErrorLinesShown} more (see the terminal)");
        }

        _hintUntil = -1;
        _overlay.Show(lines, ErrorPanel);
    }

    /// <summary>
    /// Starts a live world on <paramref name="content"/>; with <paramref name="restart"/> it replaces the current
    /// one, at <paramref name="startLevel"/> when given (else the saved position) and on <paramref name="settings"/>
    /// when given (else the player's store).
    /// </summary>
    private void BootLive(PreparedContent content, ContentFingerprint fingerprint, bool restart = false, int? startLevel = null, ISettingsStore? settings = null)
    {
        if (restart)
        {
            Replace(new World(_options.Seed, settings ?? Store, _host.World.Log));
        }

        var world = _host.World;
        _fingerprint = fingerprint;
        Watch(world);
        // --level places the first world; later ones start where the saved progress stands, or where the menu asks.
        var level = restart ? startLevel : _options.Level;
        var start = RunRecorder.Describe(world, fingerprint, _options.Seed, _options.Scene, level);
        PlayBoot.Install(_host, content, level);
        GameSpeed.Apply(world);
        SoundVolume.Apply(world);
        _startSettings = start.Settings;
        _levels = world.Assets.FindFirst<KorvoGame.LevelSystem.LevelSystem>();
        var oneSwitch = OneSwitchSettings.IsOn(world.Settings);
        var gap = OneSwitchSettings.GapSeconds(world.Settings);
        if (_options.Autopilot && oneSwitch)
        {
            // Its taps reach the game through the one switch, as a player's presses do.
            var taps = new ScriptedFingers();
            world.Touch.AddSource(taps);
            OneSwitchPilot.Install(world, taps, _options.Seed, gap);
        }
        else if (_options.Autopilot)
        {
            // The autopilot brings its own scripted finger, so it plays the same way on every platform.
            Autopilot.Autopilot.Install(world);
        }

        _oneSwitch = oneSwitch;
        if (oneSwitch)
        {
            OneSwitchInput.Install(world, gap);
            OneSwitchPrompts.Install(world);
        }
        else if (InWindow)
        {
            DevicePrompts.Install(world);
        }

        _recorder = RunRecorder.Install(_host, start, Keep);
        if (InWindow)
        {
            GameMenus.Install(world, Store, this, gap);
            if (WindowMenu.Of(world) is { } menu)
            {
                menu.Closed += RestartIfTheWorldChanged;
            }
        }
    }

    public void PlayLevel(int number) => _host.BeforeNextFrame(() => Guarded(() => StartLevel(number)));

    public void RestartLevel() => PlayLevel(_levels is { } levels ? levels.CurrentLevelIndex + 1 : 1);

    private void StartLevel(int number)
    {
        if (TryLoad(_options.Scene) is not { } content)
        {
            return;
        }

        // An earlier level than the saved position plays on a layer that keeps the position in memory.
        var practice = _levels is { } levels && number < LevelProgress.SavedNumber(Store, levels);
        var settings = practice ? new PracticeSettings(Store, _levels!) : null;
        BootLive(content, ContentFingerprint.Of(_folder), restart: true, startLevel: number, settings: settings);
    }

    /// <summary>After the menu: a setting that changes the world, changed since this world started, plays the level again with it.</summary>
    private void RestartIfTheWorldChanged()
    {
        if (_startSettings is not { } before)
        {
            return;
        }

        var store = _host.World.Settings;
        foreach (var key in SettingsPage.WorldKeys)
        {
            int? was = before.TryGetValue(key, out var value) ? value : null;
            int? now = store.HasKey(key) ? store.GetInt(key) : null;
            if (was != now)
            {
                RestartLevel();
                return;
            }
        }
    }

    /// <summary>Starts a world that replays <paramref name="recording"/>; with <paramref name="fromRunStart"/> it runs unseen to the start of the recorded level.</summary>
    private void BootReplay(Recording recording, PreparedContent content, bool fromRunStart = false)
    {
        Replace(ReplayBoot.NewWorld(recording, _host.World.Log));
        _fingerprint = recording.Start.Content;
        Watch(_host.World);
        _replay = ReplayBoot.Install(_host, recording, content);
        _levels = null;
        _startSettings = null;
        if (fromRunStart)
        {
            var world = _host.World;
            while (_replay.FramesPlayed < recording.RunStartFrame - ReplayLeadFrames)
            {
                _host.Loop.RunFrame(_replay.BeginFrame(world, 1f / 60f));
            }
        }

        if (InWindow)
        {
            var back = ControlPrompt.For(_host.World, InputAction.Pause);
            _overlay.Show([$"Replay of level {recording.Level} ({recording.Outcome.ToString().ToLowerInvariant()}); {back} goes back to the game"], NotePanel);
        }
    }

    private void ReplayLastLoss()
    {
        var recording = _lastLoss!;
        if (ReplayBoot.ContentProblem(recording, "The lost run", _folder) is { } problem)
        {
            _overlay.Show([problem], NotePanel);
            _hintUntil = _host.World.Clock.UnscaledTime + ReplayHintSeconds;
            return;
        }

        if (TryLoad(recording.Start.Scene) is { } content)
        {
            BootReplay(recording, content, fromRunStart: true);
        }
    }

    private void ResumePlay()
    {
        if (TryLoad(_options.Scene) is { } content)
        {
            // A key pressed while the replay played (M, say) is the player's: the game it goes back to takes it.
            Key[] withheld = _replay is null ? [] : [.. _replay.WithheldPresses];
            BootLive(content, ContentFingerprint.Of(_folder), restart: true);
            var presses = KeyPresses.For(_host.World);
            foreach (var key in withheld)
            {
                presses.Press(key);
            }
        }
    }

    private PreparedContent? TryLoad(string? scene)
    {
        try
        {
            return PlayBoot.LoadContent(_folder, scene);
        }
        catch (ContentException e)
        {
            ShowErrors(e);
            return null;
        }
    }

    /// <summary>
    /// Runs a restart between frames; content that fails only once it is installed (checked, but its first
    /// scene does not load) leaves the new world empty with its errors shown, and the game running.
    /// </summary>
    private void Guarded(Action restart)
    {
        try
        {
            restart();
        }
        catch (ContentException e)
        {
            ShowErrors(e);
        }
    }

    private void ShowErrors(ContentException e) => ShowErrors(e.Errors.Count > 0 ? e.Errors : [new ContentError(_folder, 1, 1, e.Message)]);

    /// <summary>Ends the current world and its recorder or replay, and puts <paramref name="next"/> on the host with the sound as it was.</summary>
    private void Replace(World next)
    {
        var old = _host.World;
        var muted = old.GetService<AudioSystem>()?.Muted ?? false;
        _recorder?.Dispose();
        _recorder = null;
        _replay?.Dispose();
        _replay = null;
        _replayEndedAt = -1;
        _hintUntil = -1;
        _host.Restart(next);
        old.GetService<AnalyticsSdk>()?.Dispose();
        if (next.GetService<AudioSystem>() is { } audio)
        {
            audio.Muted = muted;
        }
    }

    /// <summary>Keeps the one-switch, speed, effects and text-size choices of the command line in the player's settings.</summary>
    private void RememberChoices()
    {
        if (_options.OneSwitch is { } on)
        {
            Store.SetInt(OneSwitchSettings.EnabledKey, on ? 1 : 0);
        }

        if (_options.Speed is { } percent)
        {
            Store.SetInt(GameSpeed.Key, percent);
        }

        if (_options.Effects is { } effects)
        {
            EffectsSetting.Write(Store, effects);
        }

        if (_options.TextSize is { } textPercent)
        {
            TextScale.Write(Store, textPercent);
        }
    }

    /// <summary>Gives <paramref name="world"/> this session's overlay and its per-frame look at files and keys.</summary>
    private void Watch(World world)
    {
        _overlay = new MessageOverlay();
        world.SetService(_overlay);
        world.AddSystem(FramePhase.Input, new SessionInput(this));
    }

    private void Keep(Recording recording)
    {
        if (recording.Outcome == LevelOutcome.Lost)
        {
            _lastLoss = recording;
            if (InWindow && !_oneSwitch && !_overlay.IsShown)
            {
                _overlay.Show([ControlPrompt.For(_host.World, InputAction.WatchLostRun) + ": watch this run again"], NotePanel);
                _hintUntil = _host.World.Clock.UnscaledTime + ReplayHintSeconds;
            }
        }

        try
        {
            _replays.Keep(recording);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.World.Log.Warning("The run's recording could not be kept in " + _replays.Path + ": " + e.Message);
        }
    }
}
