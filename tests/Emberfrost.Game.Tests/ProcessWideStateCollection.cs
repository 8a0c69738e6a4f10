namespace Emberfrost.Game.Tests;

/// <summary>
/// Tests that create the components reached through a static <c>Instance</c> (the pool, the haptic
/// controller, the effect spawner, the coin flights, directly or by loading content that holds them), and
/// tests of <c>Post</c>, which delivers on R3's process-wide frame provider. They run alone, after the
/// parallel ones.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
