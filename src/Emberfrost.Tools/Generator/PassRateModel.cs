using Emberfrost.Players;

namespace Emberfrost.Generator;

/// <summary>
/// A quick estimate of a sketch's first-try pass rate under the simulated players' model, used to aim the
/// generator before the players themselves check it. Each object that needs a form is a pick that may go
/// to the wrong side; a wrong pick costs the run when noticing it and reacting take longer than the time
/// from the previous object giving way (the beams clear it about <see cref="ClearReach"/> units ahead) to
/// the character reaching this one. Averaged over the same mix of skills the players are drawn from.
/// </summary>
public static class PassRateModel
{
    /// <summary>How far ahead of the character the beams clear an object held in the right form.</summary>
    public const float ClearReach = 9f;

    /// <summary>How close an object may come before touching it ends the run.</summary>
    public const float TouchMargin = 1.5f;

    public const float RunSpeed = 3f;

    private const int SkillSteps = 40;

    public static double FirstTry(LevelSketch sketch)
    {
        ArgumentNullException.ThrowIfNull(sketch);
        var total = 0.0;
        for (var step = 0; step < SkillSteps; step++)
        {
            var skill = PlayerSkill.At((step + 0.5) / SkillSteps);
            var pass = 1.0;
            var previous = 0f;
            foreach (var (kind, z) in sketch.Pieces)
            {
                if (kind.ClearingForm is not null)
                {
                    var available = ((previous == 0 ? z : ClearReach + z - previous) - TouchMargin) / RunSpeed;
                    pass *= 1 - (skill.SlipRate * TooSlow(skill, available));
                }

                previous = z;
            }

            total += pass;
        }

        return total / SkillSteps;
    }

    /// <summary>The chance that noticing a wrong pick (log-normal, sigma 0.5 about the player's median) and reacting take more than <paramref name="available"/> seconds.</summary>
    private static double TooSlow(PlayerSkill skill, double available)
    {
        var forNoticing = available - skill.ReactionSeconds;
        if (forNoticing <= 0)
        {
            return 1;
        }

        var z = Math.Log(forNoticing / skill.NoticeSeconds) / 0.5;
        return 1 - NormalCdf(z);
    }

    private static double NormalCdf(double z) => 0.5 * (1 + Erf(z / Math.Sqrt(2)));

    /// <summary>Abramowitz and Stegun 7.1.26, within 1.5e-7.</summary>
    private static double Erf(double x)
    {
        var sign = Math.Sign(x);
        x = Math.Abs(x);
        var t = 1 / (1 + (0.3275911 * x));
        var y = 1 - ((((((1.061405429 * t) - 1.453152027) * t) + 1.421413741) * t - 0.284496736) * t + 0.254829592) * t * Math.Exp(-x * x);
        return sign * y;
    }
}
