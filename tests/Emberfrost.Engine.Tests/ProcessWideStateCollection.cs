namespace Emberfrost.Engine.Tests;

/// <summary>
/// Tests of R3's process-wide default frame and time providers (which every host replaces): they run alone,
/// after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
