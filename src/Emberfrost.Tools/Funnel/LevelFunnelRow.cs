namespace Emberfrost.Funnel;

/// <summary>
/// One level of the funnel: its number as players see it (null for a level the content's chapter table does
/// not hold), the name it was recorded under, and how often it was started, completed and failed.
/// </summary>
public sealed record LevelFunnelRow(int? Number, string RecordedName, int Starts, int Completes, int Fails)
{
    /// <summary>The level number, or the recorded name for a level outside the chapter table.</summary>
    public string Label => Number?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? RecordedName;

    /// <summary>Completions per start, or null when the level was never started.</summary>
    public double? CompletionRate => Starts == 0 ? null : (double)Completes / Starts;

    /// <summary>Failures per start, or null when the level was never started.</summary>
    public double? FailRate => Starts == 0 ? null : (double)Fails / Starts;
}
