namespace Emberfrost.Engine.Tests;

/// <summary>
/// Tests of R3's process-wide default frame and time providers (which every host replaces), and tests that
/// count the bytes a frame allocates (Jitter's pools and first-use statics are process-wide, so a world
/// stepping beside them can make a steady frame allocate): they run alone, after the parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
