using System.Globalization;

namespace Emberfrost.Autopilot;

/// <summary>
/// How one level went: its number (from 1), the outcome, game seconds from the start of the run to the outcome,
/// frames stepped, and the exceptions the frame loop caught meanwhile (each is on standard error).
/// </summary>
public sealed record LevelResult(int Level, LevelOutcome Outcome, double GameSeconds, long Frames, int CaughtExceptions = 0)
{
    public bool Won => Outcome == LevelOutcome.Won;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level,2}: {Outcome.ToString().ToLowerInvariant()} in {GameSeconds:0.00} s, {Frames} frames") +
        (CaughtExceptions > 0 ? string.Create(CultureInfo.InvariantCulture, $", {CaughtExceptions} exception(s) caught") : "");
}
