using Emberfrost.Autopilot;
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;
using Emberfrost.Players;
using KorvoGame;

namespace Emberfrost.OneSwitch;

/// <summary>
/// Plays as a person with one switch: it only taps, through a finger the one switch reads as its device.
/// It taps once a level is on screen (which starts the run), and again whenever the nearest elemental object
/// ahead needs the other form, each tap a reaction after it saw the cue (<see cref="HumanTiming"/>), and never
/// sooner after its last tap than the switch's gap, so no tap of it is ever ignored.
/// </summary>
public sealed class OneSwitchPilot : IFrameSystem
{
    /// <summary>A person with one switch: 0.29 s reaction, 60 ms spread; it never picks the wrong form.</summary>
    public static readonly PlayerSkill Skill = new(ReactionSeconds: 0.29, SpreadSeconds: 0.060, SlipRate: 0, NoticeSeconds: 1);

    /// <summary>How long the switch is held down for one tap.</summary>
    public const double TapSeconds = 0.1;

    // Taps come this much later than the gap allows, so rounding to frames never brings one inside it.
    private const double GapMargin = 0.02;

    // A tap whose switch has not shown this long after it is looked at again.
    private const double SwitchShowsWithin = 0.2;

    private const float TapX = 540f;
    private const float TapY = 960f;

    private readonly World _world;
    private readonly ScriptedFingers _fingers;
    private readonly HumanTiming _timing;
    private readonly double _gapSeconds;
    private readonly FormAhead _ahead = new();
    private readonly GameManager? _manager;
    private CharacterSelector? _level;
    private Finish? _finish;
    private double _tapAt = double.NaN;
    private double _liftAt = double.NaN;
    private double _lastTap = double.NegativeInfinity;
    private ElementType? _tappedFor;

    private OneSwitchPilot(World world, ScriptedFingers fingers, int seed, double gapSeconds)
    {
        _world = world;
        _fingers = fingers;
        _gapSeconds = gapSeconds;
        _timing = new HumanTiming(Skill, new Random(seed));
        _manager = world.Assets.FindFirst<GameManager>();
    }

    /// <summary>Taps lifted so far.</summary>
    public int Taps { get; private set; }

    /// <summary>The shortest time between two of its taps so far, in seconds (infinite before the second).</summary>
    public double ShortestGap { get; private set; } = double.PositiveInfinity;

    /// <summary>
    /// Taps <paramref name="fingers"/> in <paramref name="world"/> (its content installed); call before the one
    /// switch is installed, so the switch takes the finger as a device and reads each tap in the frame it is made.
    /// </summary>
    public static OneSwitchPilot Install(World world, ScriptedFingers fingers, int seed, double gapSeconds)
    {
        var pilot = new OneSwitchPilot(world, fingers, seed, gapSeconds);
        world.AddSystem(FramePhase.Input, pilot);
        return pilot;
    }

    public void Run(float deltaTime)
    {
        var now = _world.Clock.UnscaledTime;
        if (!double.IsNaN(_liftAt) && now >= _liftAt)
        {
            _fingers.Release();
            _liftAt = double.NaN;
        }

        if (_finish is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            // The track has come in (or gone): look its objects up once, not every frame.
            _finish = _world.FindFirstActive<Finish>();
            _ahead.Read(_world);
        }

        var level = _finish is null ? null : _level is { IsDestroyed: false, IsActiveAndEnabled: true } ? _level : _world.FindFirstActive<CharacterSelector>();
        if (!ReferenceEquals(level, _level))
        {
            // A level has come in (or gone): its first sight is the cue for the tap that starts its run.
            _level = level;
            _tappedFor = null;
            _tapAt = level is null ? double.NaN : TapAfter(now);
        }

        if (level is null)
        {
            return;
        }

        if (double.IsNaN(_tapAt) && _manager is { IsGameStarted: true })
        {
            Decide(level, now);
        }

        if (!double.IsNaN(_tapAt) && now >= _tapAt && double.IsNaN(_liftAt))
        {
            Tap(now);
        }
    }

    private void Decide(CharacterSelector level, double now)
    {
        var wanted = _ahead.WantedFor(level.Transform.Position.Z);
        if (_tappedFor is { } awaited && (level.ElementType == awaited || now - _lastTap < SwitchShowsWithin))
        {
            // The last tap's switch is on its way, or has shown: nothing new to do for it.
            _tappedFor = level.ElementType == awaited ? null : _tappedFor;
            return;
        }

        _tappedFor = null;
        if (wanted is { } form && form != level.ElementType)
        {
            _tappedFor = form;
            _tapAt = TapAfter(now);
        }
    }

    private double TapAfter(double seen) => Math.Max(_timing.ActAt(seen), _lastTap + _gapSeconds + GapMargin);

    private void Tap(double now)
    {
        ShortestGap = Math.Min(ShortestGap, now - _lastTap);
        _lastTap = now;
        _tapAt = double.NaN;
        _liftAt = now + TapSeconds;
        _fingers.Hold(TapX, TapY);
        Taps++;
    }
}
