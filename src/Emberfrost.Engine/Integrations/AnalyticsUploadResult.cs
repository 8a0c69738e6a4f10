namespace Emberfrost.Engine.Integrations;

/// <summary>What one upload pass did: events marked sent, batches accepted, and why it stopped early if it did.</summary>
public readonly record struct AnalyticsUploadResult(int Sent, int Batches, string? Failure)
{
    public bool Succeeded => Failure is null;
}
