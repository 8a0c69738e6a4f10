namespace Emberfrost.EndToEnd.Tests;

/// <summary>
/// Tests that measure the process: the bytes a frame allocates (Jitter's pools and first-use statics are
/// process-wide, so a world stepping beside them can make a steady frame allocate) and the managed heap's peak
/// under damaged files (every test beside them would count in it). They run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
