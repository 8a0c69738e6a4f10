using System.CommandLine;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;
using Emberfrost.EndToEnd.Tests.Replays;
using Emberfrost.OneSwitch;
using GameAssets.Scripts.UI;
using KorvoGame;
using Raylib_cs;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>One button plays the shipped levels: the autopilot as a one-switch player, and presses as a tremor makes them.</summary>
public sealed partial class OneSwitchTests
{
    private const double Gap = 0.5;

    private static readonly string Content = ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found");

    [Fact]
    public void TheOneSwitchAutopilotWinsEveryLevelWithTapsNeverCloserThanTheGapAndRepeatsItsRun()
    {
        var options = new PlayOptions { Headless = true, Autopilot = true, OneSwitch = true, Levels = (1, 20), Seed = 7 };
        var first = new StringWriter();
        var again = new StringWriter();

        var code = LevelsCommand.Run(options, first);
        LevelsCommand.Run(options, again);

        var text = first.ToString();
        Assert.True(code == 0, text);
        Assert.Contains("20 of 20 won.", text, StringComparison.Ordinal);
        var played = PlayedLine().Match(text);
        Assert.True(played.Success, text);
        Assert.True(int.Parse(played.Groups["taps"].Value, CultureInfo.InvariantCulture) > 40, text);
        Assert.True(double.Parse(played.Groups["gap"].Value, CultureInfo.InvariantCulture) >= Gap, text);
        Assert.Equal("0", played.Groups["ignored"].Value);
        Assert.Equal(text, again.ToString());
    }

    /// <summary>
    /// Tap times in real seconds after the first tap; a tap sooner than the gap after the last counted one is
    /// ignored. The gap is real time at every game speed: at 70 % the tap 0.6 s after the first (0.42 s of
    /// game time) still counts.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.0 }, 0, 0, 100)]
    [InlineData(new[] { 0.0, 0.2 }, 0, 1, 100)]
    [InlineData(new[] { 0.0, 0.2, 0.45 }, 0, 2, 100)]
    [InlineData(new[] { 0.0, 0.6 }, 1, 0, 100)]
    [InlineData(new[] { 0.0, 0.1, 0.6, 0.7, 1.2 }, 2, 2, 100)]
    [InlineData(new[] { 0.0, 0.6 }, 1, 0, 70)]
    [InlineData(new[] { 0.0, 0.45 }, 0, 1, 70)]
    public void TheFirstTapStartsTheRunAndEachLaterOneOutsideTheGapSwitchesTheForm(double[] taps, int switches, int ignored, int speed)
    {
        using var host = new LevelRunner(Content).Boot(1, autopilot: false);
        host.World.Clock.TimeScale = speed / 100f;
        var input = OneSwitchInput.Install(host.World, Gap);
        var manager = host.World.Assets.FindFirst<GameManager>()!;
        var selector = LevelOnScreen(host);
        var startForm = selector.ElementType;

        host.Step();
        for (var frame = 0; frame <= (taps[^1] * 60) + 2; frame++)
        {
            if (Array.Exists(taps, t => (int)Math.Round(t * 60) == frame))
            {
                host.Fingers.Hold(540f, 300f);
            }
            else if (Array.Exists(taps, t => (int)Math.Round(t * 60) + 2 == frame))
            {
                host.Fingers.Release();
            }

            host.Step();
        }

        host.Step(20);
        var attack = host.World.FindFirstActive<CharacterAttackHandler>()!;
        Assert.True(manager.IsGameStarted);
        Assert.True(attack.beams.ActiveSelf, "the beams fire with the switch up");
        Assert.Equal(switches % 2 == 1 ? Other(startForm) : startForm, selector.ElementType);
        Assert.Equal((taps.Length - ignored, ignored), (input.CountedPresses, input.IgnoredPresses));
    }

    [Fact]
    public void AnyKeyButTheWindowsOwnIsTheSwitch()
    {
        using var host = new LevelRunner(Content).Boot(1, autopilot: false);
        OneSwitchInput.Install(host.World, Gap);
        var manager = host.World.Assets.FindFirst<GameManager>()!;
        LevelOnScreen(host);

        foreach (var key in new[] { Key.Escape, Key.Q, Key.F11 })
        {
            KeyPresses.For(host.World).Press(key);
            host.Step(40);
        }

        Assert.False(manager.IsGameStarted);
        KeyPresses.For(host.World).Press(Key.Enter);
        host.Step(5);
        Assert.True(manager.IsGameStarted);
    }

    [Fact]
    public void AfterALossTheRestartedLevelStartsOnTheNextPress()
    {
        using var host = new LevelRunner(Content).Boot(5, autopilot: false);
        var (_, first) = LoseLevelFive(host);
        var manager = host.World.Assets.FindFirst<GameManager>()!;
        Assert.True(host.StepUntil(() => host.World.FindFirstActive<CharacterSelector>() is { } next && next != first, 10 * 60), "the level did not restart");
        host.Step(30);
        Assert.False(manager.IsGameStarted);
        Tap(host);
        Assert.True(manager.IsGameStarted);
    }

    /// <summary>
    /// Presses on a keyboard or a pad, frame by frame: "+X" holds X, "-X" lets it go, a number steps that many
    /// frames. Every key or button that goes down is a press of the one switch, the second of two rolled (B
    /// down before A is up) too, as a player with two switches on one action presses them; one pressed inside
    /// the gap is ignored. The d-pad, which holds no finger in two-handed play, is the switch as well.
    /// </summary>
    [Theory]
    [InlineData("+A 40 +D 5 -A 5 -D", 2, 0)]
    [InlineData("+A 10 +D 5 -A 5 -D", 1, 1)]
    [InlineData("+PadA 40 +PadB 5 -PadA 5 -PadB", 2, 0)]
    [InlineData("+PadA 10 +PadB 5 -PadA 5 -PadB", 1, 1)]
    [InlineData("+PadA 5 -PadA 40 +PadLeft 5 -PadLeft", 2, 0)]
    [InlineData("+PadLeft 5 -PadLeft 40 +PadStart 5 -PadStart", 1, 0)]
    public void EveryKeyOrButtonThatGoesDownIsAPressRolledOrNot(string script, int counted, int ignored)
    {
        using var host = new LevelRunner(Content).Boot(1, autopilot: false);
        var keys = new HeldKeys();
        var pads = new ScriptedGamepads();
        pads.PlugIn();
        host.World.Touch.AddSource(new KeyFingers(host.World.Screen, keys, new GamepadHand(pads).JoinWorld(host.World)));
        var input = OneSwitchInput.Install(host.World, Gap);
        var manager = host.World.Assets.FindFirst<GameManager>()!;
        var selector = LevelOnScreen(host);
        var startForm = selector.ElementType;

        foreach (var step in script.Split(' '))
        {
            if (int.TryParse(step, CultureInfo.InvariantCulture, out var frames))
            {
                host.Step(frames);
                continue;
            }

            var down = step[0] == '+';
            if (step[1..] switch { "PadA" => GamepadButton.RightFaceDown, "PadB" => GamepadButton.RightFaceRight, "PadLeft" => GamepadButton.LeftFaceLeft, "PadStart" => GamepadButton.MiddleRight, _ => GamepadButton.Unknown } is var button && button != GamepadButton.Unknown)
            {
                if (down)
                {
                    pads.Hold(button);
                }
                else
                {
                    pads.Release(button);
                }

                continue;
            }

            var key = Enum.Parse<Key>(step[1..]);
            keys.Set(key, down);
            if (down)
            {
                KeyPresses.For(host.World).Press(key);
            }
        }

        host.Step(5);
        Assert.Equal((counted, ignored), (input.CountedPresses, input.IgnoredPresses));
        Assert.True(manager.IsGameStarted);
        Assert.Equal(counted == 2 ? Other(startForm) : startForm, selector.ElementType);
    }

    /// <summary>
    /// A press while "Try again" shows moves nothing, so it is no reason to ignore the next: pressed again just
    /// after the level is back, inside the gap of the first, the switch still starts the run.
    /// </summary>
    [Fact]
    public void APressDuringTheLossBannerDoesNotSwallowTheNextPress()
    {
        var backAfterLoss = FramesFromLossToRestartedLevel();
        using var host = new LevelRunner(Content).Boot(5, autopilot: false);
        var (input, _) = LoseLevelFive(host);
        var manager = host.World.Assets.FindFirst<GameManager>()!;

        // The first press 0.2 s before the level is back, the second 0.1 s after it: 0.3 s apart.
        host.Step(backAfterLoss - 12);
        Tap(host);
        host.Step(18 - 5);
        Assert.False(manager.IsGameStarted);
        Tap(host);

        Assert.True(manager.IsGameStarted, "the press after the level came back was ignored");
        Assert.Equal((2, 0), (input.CountedPresses, input.IgnoredPresses));
    }

    /// <summary>Command lines in order on one data folder: what each turns on, and whether its run plays with one switch.</summary>
    [Fact]
    public void TheCommandLineChoicesAreRememberedAndThePromptSaysWhatTheOneButtonDoes()
    {
        using var folder = new SessionFolder();
        (string Args, bool OneSwitch, int Speed)[] runs =
        [
            ("--one-switch --speed 70", true, 70),
            ("", true, 70),
            ("--one-switch false --speed 100", false, 100),
        ];
        foreach (var (args, oneSwitch, speed) in runs)
        {
            var options = Parse(args) with { Headless = true, DataDirectory = folder.Data, ContentDirectory = folder.Content, Level = 1, Watch = false };
            var (host, session) = SessionFolder.Start(options);
            using (host)
            using (session)
            {
                Assert.True(host.StepUntil(() => host.World.FindFirstActive<StartPrompt>() is not null, 10 * 60));
                host.Step(2);
                var line = host.World.FindFirstActive<StartPrompt>()!.line!.Text;
                Assert.Equal((oneSwitch, speed / 100f), (line == OneSwitchPrompts.StartLine, host.World.Clock.TimeScale));
                var hints = new List<TutorialPanel>();
                host.World.FindAllActive(hints);
                var lines = hints.Select(hint => hint.content.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text).ToList();
                Assert.Equal(oneSwitch, lines.Contains(OneSwitchPrompts.FireLine) && lines.Contains(OneSwitchPrompts.SwitchLine));
            }
        }

        Assert.Equal(1, CommandLineExit("--speed 50"));
    }

    /// <summary>Frames from the loss of level 5 (started and never switched) until the restarted level is on screen.</summary>
    private static int FramesFromLossToRestartedLevel()
    {
        using var host = new LevelRunner(Content).Boot(5, autopilot: false);
        var (_, first) = LoseLevelFive(host);
        var frames = 0;
        while (host.World.FindFirstActive<CharacterSelector>() is not { } next || next == first || host.World.FindFirstActive<Finish>() is null)
        {
            host.Step();
            Assert.True(++frames < 10 * 60, "the level did not restart");
        }

        return frames;
    }

    private static PlayOptions Parse(string args)
    {
        PlayOptions? seen = null;
        var command = new RootCommand();
        PlayOptions.AddTo(command, options =>
        {
            seen = options;
            return 0;
        });
        Assert.Equal(0, command.Parse(args).Invoke());
        return seen!;
    }

    private static int CommandLineExit(string args)
    {
        var command = new RootCommand();
        PlayOptions.AddTo(command, _ => 0);
        return command.Parse(args).Invoke(new InvocationConfiguration { Error = TextWriter.Null, Output = TextWriter.Null });
    }

    /// <summary>
    /// Level 5 played with one switch: started by a press and never switched, until the run is lost at an
    /// object its form does not beat. Gives the switch and the character of the level before its restart.
    /// </summary>
    private static (OneSwitchInput Input, CharacterSelector First) LoseLevelFive(GameHost host)
    {
        var input = OneSwitchInput.Install(host.World, Gap);
        var lost = false;
        host.World.Assets.FindFirst<GameManager>()!.onGameLost.AddListener(() => lost = true);
        var first = LevelOnScreen(host);
        Tap(host);
        Assert.True(host.StepUntil(() => lost, 60 * 60), "the run was not lost");
        return (input, first);
    }

    private static CharacterSelector LevelOnScreen(GameHost host)
    {
        Assert.True(host.StepUntil(() => host.World.FindFirstActive<Finish>() is not null, 10 * 60), "the level never came in");
        host.Step(30);
        return host.World.FindFirstActive<CharacterSelector>()!;
    }

    private static void Tap(GameHost host)
    {
        host.Fingers.Hold(540f, 300f);
        host.Step(2);
        host.Fingers.Release();
        host.Step(3);
    }

    private static ElementType Other(ElementType form) => form == ElementType.Ice ? ElementType.Fire : ElementType.Ice;

    /// <summary>Keys held as a keyboard would report them to its fingers.</summary>
    private sealed class HeldKeys : IHeldKeys
    {
        private readonly HashSet<Key> _held = [];

        public void Set(Key key, bool down)
        {
            if (down)
            {
                _held.Add(key);
            }
            else
            {
                _held.Remove(key);
            }
        }

        public bool WasHeld(Key key) => _held.Contains(key);
    }

    [GeneratedRegex(@"Played with one switch: (?<taps>\d+) taps, none closer than (?<gap>\d+\.\d+) s \((?<ignored>\d+) ignored\)")]
    private static partial Regex PlayedLine();
}
