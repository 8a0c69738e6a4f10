namespace Emberfrost.Players;

/// <summary>
/// When a simulated person acts on something they saw: their reaction time plus a normal scatter of their
/// timing spread, never faster than a person can be, and never sooner after their previous action than one
/// hand can move again. Any input scheme can drive a player through it: held-finger sides here, taps for a
/// one-switch player.
/// </summary>
public sealed class HumanTiming
{
    private readonly PlayerSkill _skill;
    private readonly Random _random;
    private double _lastAction = double.NegativeInfinity;

    public HumanTiming(PlayerSkill skill, Random random)
    {
        _skill = skill;
        _random = random;
    }

    public PlayerSkill Skill => _skill;

    /// <summary>The game time at which the person acts on a cue seen at <paramref name="seen"/>; the action is noted.</summary>
    public double ActAt(double seen)
    {
        var at = Math.Max(seen + Reaction(), _lastAction + PlayerSkill.ShortestGapSeconds);
        _lastAction = at;
        return at;
    }

    /// <summary>One reaction time: the player's mean plus normal scatter, floored at what a person can do.</summary>
    public double Reaction() => Math.Max(PlayerSkill.FastestReactionSeconds, _skill.ReactionSeconds + (Normal() * _skill.SpreadSeconds));

    /// <summary>Whether this decision goes to the wrong side.</summary>
    public bool Slips() => _random.NextDouble() < _skill.SlipRate;

    /// <summary>How long a wrong pick takes to be noticed this time: the player's median, spread log-normally (sigma 0.5).</summary>
    public double Notice() => _skill.NoticeSeconds * Math.Exp(Normal() / 2);

    /// <summary>A standard normal draw (Box-Muller).</summary>
    private double Normal()
    {
        var u = 1 - _random.NextDouble();
        var v = _random.NextDouble();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * v);
    }
}
