namespace Emberfrost.Players;

/// <summary>
/// What a simulated person brings to a level: how fast they react to what they see, how much their timing
/// scatters, how often they pick the wrong side for an object, and how long a wrong pick takes them to
/// notice and undo. Reaction and spread follow published one-button figures (about 0.29 s; 35-61 ms);
/// the slip rate and the time to notice are this model's own assumptions, set so beginners lose
/// now and then on busy levels and experts almost never.
/// </summary>
public sealed record PlayerSkill(double ReactionSeconds, double SpreadSeconds, double SlipRate, double NoticeSeconds)
{
    /// <summary>No person answers what they see sooner than this.</summary>
    public const double FastestReactionSeconds = 0.15;

    /// <summary>The least time between two actions of one hand: at most 7.7 presses a second.</summary>
    public const double ShortestGapSeconds = 1 / 7.7;

    /// <summary>The published middle of the figures: 0.29 s reaction, 48 ms spread.</summary>
    public static PlayerSkill Typical { get; } = At(0.5);

    /// <summary>
    /// A player at <paramref name="skill"/> from 0 (a beginner: 0.34 s reaction, 61 ms spread, one wrong side
    /// in ten, 2.8 s to notice a wrong side) to 1 (an expert: 0.24 s, 35 ms, one in a hundred, 1 s).
    /// </summary>
    public static PlayerSkill At(double skill)
    {
        var s = Math.Clamp(skill, 0, 1);
        return new PlayerSkill(0.34 - (0.10 * s), 0.061 - (0.026 * s), 0.10 - (0.09 * s), 2.8 - (1.8 * s));
    }

    /// <summary>One player of the mix: skills spread evenly from beginner to expert.</summary>
    public static PlayerSkill Draw(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return At(random.NextDouble());
    }
}
