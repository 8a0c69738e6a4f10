namespace Emberfrost.Game.Tests;

/// <summary>
/// Tests of <c>Post</c>, which delivers on R3's process-wide default frame provider (every host replaces
/// it), and tests that count the bytes a frame allocates (Jitter's pools and first-use statics are
/// process-wide): they run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
