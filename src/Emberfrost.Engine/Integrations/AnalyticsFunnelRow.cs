namespace Emberfrost.Engine.Integrations;

/// <summary>How often one level (named by its two parts) was started, completed and failed.</summary>
public sealed record AnalyticsFunnelRow(string Part1, string Part2, int Starts, int Completes, int Fails)
{
    /// <summary>Completions per start, or null when the level was never started.</summary>
    public double? CompletionRate => Starts == 0 ? null : (double)Completes / Starts;
}
