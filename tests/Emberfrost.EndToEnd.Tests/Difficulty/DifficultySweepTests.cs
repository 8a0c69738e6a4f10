/*
 * Plays simulated players through shipped levels with DifficultySweep and checks that the figures
 * agree with each other, repeat for a seed and survive being split into shards. Sweep results go
 * through DifficultyJson, whose text is what gets compared. The merge refusals and shard parsing
 * use hand-made values and play no level.
 */
using Emberfrost.Difficulty;
using Emberfrost.EndToEnd.Tests.Content;
using Emberfrost.Playtest;

namespace Emberfrost.EndToEnd.Tests.Difficulty;

/// <summary>Simulated players on the shipped levels: their figures, their seeds and the shares of a sweep.</summary>
public sealed class DifficultySweepTests
{
    private static readonly string Content = ShippedContentCopy.Source;

    /// <summary>The busiest shipped level: beginners lose there now and then, so its figures are worth comparing.</summary>
    private const int Busiest = 20;

    [Fact]
    public void FiguresCountPlayersTriesAndTheObjectsTheyWereLostAt()
    {
        var level = Assert.Single(DifficultySweep.Run(Content, Busiest, Busiest, runs: 24, seed: 3, Shard.Whole));
        // A try can also be lost away from any object of the course, so the Elsewhere name is
        // allowed beside the object names.
        var names = Course(Busiest).Objects.Select(o => o.Name).Append(DifficultySweep.Elsewhere).ToHashSet();

        Assert.Equal("Level20", level.Scene);
        Assert.Equal(24, level.Players);
        Assert.InRange(level.FirstTryWins, 1, level.WinsWithinThree);
        Assert.InRange(level.WinsWithinThree, level.FirstTryWins, 24);
        var lost = level.LostAt.Values.Sum();
        // Every try that is not a win must be counted at exactly one place: 30 tries with 22 wins
        // leave 8 losses to find in LostAt.
        Assert.Equal(level.Tries - level.WinsWithinThree, lost);
        Assert.InRange(level.Tries, 24, 24 * DifficultySweep.TriesPerPlayer);
        Assert.All(level.LostAt.Keys, name => Assert.Contains(name, names));
    }

    [Fact]
    public void TheSameSeedGivesTheSameFiguresAndSharesMergeToThem()
    {
        DifficultyResult Sweep(Shard shard) =>
            new(5, 10, Busiest, Busiest, shard, "c", DifficultySweep.Run(Content, Busiest, Busiest, runs: 10, seed: 5, shard));

        var whole = DifficultyJson.Write(Sweep(Shard.Whole));
        var again = DifficultyJson.Write(Sweep(Shard.Whole));
        // The shares are given as 2, 1, 3 so that the merge cannot depend on their order, and each
        // passes through JSON as it would between separate runs.
        var shares = new[] { Sweep(new Shard(2, 3)), Sweep(new Shard(1, 3)), Sweep(new Shard(3, 3)) };
        var merged = DifficultyJson.Merge([.. shares.Select(s => DifficultyJson.Read(DifficultyJson.Write(s)))]);

        Assert.Equal(whole, again);
        Assert.Equal(whole, DifficultyJson.Write(merged));
        // Ten players do not divide by three, and the first share takes the one left over.
        Assert.Equal([4, 3, 3], shares.OrderBy(s => s.Shard.Index).Select(s => s.Levels[0].Players));
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the shard indices handed in, the seed of the
    /// last share and the start of the expected message.
    /// </summary>
    public static TheoryData<string, int[], int, string> BadMerges => new()
    {
        { "a share missing", [1, 3], 1, "share(s) 2 of 3 are missing" },
        { "a share twice", [1, 2, 2, 3], 1, "share 2/3 is given twice" },
        { "a share of another seed", [1, 2, 3], 9, "share 3/3 is of another sweep" },
    };

    [Theory]
    [MemberData(nameof(BadMerges))]
    public void MergeRefusesSharesThatAreNotOneWholeSweep(string why, int[] indices, int lastSeed, string message)
    {
        // Only the last share gets lastSeed and the others get seed 1, so the row with 9 makes 3/3
        // the odd one out, while a row with 1 differs in its indices alone.
        var shares = indices.Select((index, i) => new DifficultyResult(i == indices.Length - 1 ? lastSeed : 1, 10, 1, 1, new Shard(index, 3), "c", [new LevelDifficulty(1, "Level1")])).ToList();

        var refused = Assert.Throws<FormatException>(() => DifficultyJson.Merge(shares));

        Assert.True(refused.Message.StartsWith(message, StringComparison.Ordinal), why + ": " + refused.Message);
    }

    [Theory]
    [InlineData("1/1", 1, 1)]
    [InlineData("3/8", 3, 8)]
    [InlineData("0/2", 0, 0)]
    [InlineData("3/2", 0, 0)]
    [InlineData("2", 0, 0)]
    [InlineData("-1/2", 0, 0)]
    public void ShardsAreKOfN(string text, int index, int count)
    {
        // An index of 0 in the data means that Parse must return null. Shares count from 1 up to
        // the count, so "0/2" and "3/2" are refused although they have the right shape.
        Assert.Equal(index == 0 ? null : new Shard(index, count), Shard.Parse(text));
    }

    /// <summary>
    /// Runs the level without a pilot only to catch the course handed to the callback, and throws
    /// if the callback was never called.
    /// </summary>
    private static LevelCourse Course(int level)
    {
        LevelCourse? course = null;
        LevelPlay.Run(Content, level, pilot: null, 1, c => course = c);
        return course ?? throw new InvalidOperationException("the level never came on screen");
    }
}
