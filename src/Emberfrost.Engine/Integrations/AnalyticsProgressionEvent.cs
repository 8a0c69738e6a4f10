namespace Emberfrost.Engine.Integrations;

/// <summary>
/// One progression event: a status and one or two name parts (for example "Chapter1" and "Level2"), stamped
/// with the moment it was reported.
/// </summary>
public readonly record struct AnalyticsProgressionEvent(
    AnalyticsProgressionStatus Status,
    string Part1,
    string? Part2,
    DateTimeOffset RecordedAt)
{
    /// <summary>The status as it is stored and sent: "start", "complete" or "fail".</summary>
    public string StatusText => StatusName(Status);

    public static string StatusName(AnalyticsProgressionStatus status) => status switch
    {
        AnalyticsProgressionStatus.Start => "start",
        AnalyticsProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    /// <summary>The status from its stored text; false for anything else.</summary>
    public static bool TryParseStatus(string text, out AnalyticsProgressionStatus status)
    {
        switch (text)
        {
            case "start":
                status = AnalyticsProgressionStatus.Start;
                return true;
            case "complete":
                status = AnalyticsProgressionStatus.Complete;
                return true;
            case "fail":
                status = AnalyticsProgressionStatus.Fail;
                return true;
            default:
                status = default;
                return false;
        }
    }
}
