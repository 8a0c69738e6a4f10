namespace Emberfrost.Difficulty;

/// <summary>
/// The simulated players' figures for one level: how many played it, how many won on their first try and
/// within three, how many tries were played in all, and how many tries were lost at each object (by the
/// name of the line that places it). Figures of disjoint sets of players add up (<see cref="Add"/>).
/// </summary>
public sealed class LevelDifficulty
{
    public LevelDifficulty(int level, string scene)
    {
        Level = level;
        Scene = scene;
    }

    public int Level { get; }

    public string Scene { get; set; }

    public int Players { get; set; }

    public int FirstTryWins { get; set; }

    public int WinsWithinThree { get; set; }

    public int Tries { get; set; }

    /// <summary>Lost tries by the object they were lost at; "elsewhere" for a loss away from every object.</summary>
    public SortedDictionary<string, int> LostAt { get; } = new(StringComparer.Ordinal);

    public double FirstTryRate => Players == 0 ? 0 : (double)FirstTryWins / Players;

    public double WithinThreeRate => Players == 0 ? 0 : (double)WinsWithinThree / Players;

    public void Add(LevelDifficulty other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Players += other.Players;
        FirstTryWins += other.FirstTryWins;
        WinsWithinThree += other.WinsWithinThree;
        Tries += other.Tries;
        foreach (var (name, count) in other.LostAt)
        {
            LostAt[name] = LostAt.GetValueOrDefault(name) + count;
        }
    }

    /// <summary>The objects that cost the most tries, most first (ties by name).</summary>
    public IEnumerable<KeyValuePair<string, int>> WorstObjects(int count) =>
        LostAt.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Take(count);
}
