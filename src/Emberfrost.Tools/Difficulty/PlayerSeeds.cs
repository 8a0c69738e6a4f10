namespace Emberfrost.Difficulty;

/// <summary>
/// The seeds of the simulated players, from the sweep's seed alone: a player has the same skill on every
/// level, and each try of each level has noise of its own, whatever machine, shard or thread plays it.
/// </summary>
public static class PlayerSeeds
{
    public static int Skill(int seed, int player) => Mix(seed, player, -1, -1);

    public static int Try(int seed, int player, int level, int attempt) => Mix(seed, player, level, attempt);

    /// <summary>SplitMix64 over the four numbers: neighbouring players get unrelated seeds.</summary>
    private static int Mix(int a, int b, int c, int d)
    {
        var x = (ulong)(uint)a;
        foreach (var part in (ReadOnlySpan<int>)[b, c, d])
        {
            x = Step(x ^ (uint)part);
        }

        return (int)(x >> 33);
    }

    private static ulong Step(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
