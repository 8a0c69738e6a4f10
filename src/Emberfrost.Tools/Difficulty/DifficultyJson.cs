/*
 * Writes a sweep's figures as JSON, reads them back and joins the shares of one sweep. ReadFile
 * checks the file before Read parses its text, and Merge takes the results of several such reads.
 * Merge first proves that the shares belong together and are complete, and only then adds up their
 * counts level by level. ContentHash supplies the value by which Merge recognises shares played on
 * the same content. Unusable files and shares that do not fit surface as FormatException, with a
 * message meant to be shown to the user.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Emberfrost.Replays;

namespace Emberfrost.Difficulty;

/// <summary>
/// The figures as JSON (<c>difficulty --json</c>, one share's output) and the merge of shares: the files of
/// shares 1..N of one sweep (same seed, players, levels and content) add up to the figures of one run.
/// </summary>
public static class DifficultyJson
{
    /// <summary>Shares larger than this are refused unread: a share's figures are a few kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A short hash of the content folder's data files, so shares of different content are told apart.</summary>
    public static string ContentHash(string folder)
    {
        // Each file adds a line with its path and hash, so renaming a file changes the result just
        // as editing one does.
        var text = new StringBuilder();
        foreach (var (path, hash) in ContentFingerprint.Of(folder).Files)
        {
            text.Append(path).Append(' ').Append(Convert.ToHexString(hash)).Append('\n');
        }

        // Keeps the first 16 hex digits, which is 8 of the 32 bytes of the SHA-256 hash.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }

    public static string Write(DifficultyResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        using var stream = new MemoryStream();
        // The inner using must end before the stream is read: disposing the writer flushes its
        // buffer, and without that the end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", result.Seed);
            json.WriteNumber("runs", result.Runs);
            json.WriteNumber("firstLevel", result.FirstLevel);
            json.WriteNumber("lastLevel", result.LastLevel);
            json.WriteString("shard", result.Shard.ToString());
            json.WriteString("content", result.Content);
            json.WriteStartArray("levels");
            foreach (var level in result.Levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Level);
                json.WriteString("scene", level.Scene);
                json.WriteNumber("players", level.Players);
                json.WriteNumber("firstTryWins", level.FirstTryWins);
                json.WriteNumber("winsWithinThree", level.WinsWithinThree);
                json.WriteNumber("tries", level.Tries);
                // The rates are for readers of the file, so 0.66666 is written as 0.6667. Read
                // takes back only the counts, which keeps this rounding out of a merge.
                json.WriteNumber("firstTryRate", Math.Round(level.FirstTryRate, 4));
                json.WriteNumber("withinThreeRate", Math.Round(level.WithinThreeRate, 4));
                json.WriteStartObject("lostAt");
                foreach (var (name, count) in level.LostAt)
                {
                    json.WriteNumber(name, count);
                }

                json.WriteEndObject();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Reads a file of figures: a regular file (no link followed) of at most <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="FormatException">The file is not a sweep's figures, or not such a file; the message says which.</exception>
    public static DifficultyResult ReadFile(string path)
    {
        try
        {
            // Existence, link and length are tested before the text is loaded, so an oversized
            // file is never read into memory. The FormatException thrown here passes the catch
            // below unchanged, as it is neither of the types named there.
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null || info.Length > MaxFileBytes)
            {
                throw new FormatException($"not a regular file of at most {MaxFileBytes / (1024 * 1024)} MB");
            }

            return Read(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turns failures of the file system into the one exception type that callers handle
            // for a bad share.
            throw new FormatException(e.Message, e);
        }
    }

    /// <exception cref="FormatException">The text is not a sweep's figures.</exception>
    public static DifficultyResult Read(string text)
    {
        try
        {
            // The document is disposed on return, so the result holds only numbers and strings
            // taken out of it, no JSON elements.
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            var shard = Shard.Parse(root.GetProperty("shard").GetString() ?? "") ?? throw new FormatException("its shard is not K/N");
            var levels = new List<LevelDifficulty>();
            foreach (var item in root.GetProperty("levels").EnumerateArray())
            {
                var level = new LevelDifficulty(item.GetProperty("level").GetInt32(), item.GetProperty("scene").GetString() ?? "")
                {
                    Players = item.GetProperty("players").GetInt32(),
                    FirstTryWins = item.GetProperty("firstTryWins").GetInt32(),
                    WinsWithinThree = item.GetProperty("winsWithinThree").GetInt32(),
                    Tries = item.GetProperty("tries").GetInt32(),
                };
                foreach (var lost in item.GetProperty("lostAt").EnumerateObject())
                {
                    // Assigning by name means that a name repeated in the JSON keeps its last
                    // count instead of failing.
                    level.LostAt[lost.Name] = lost.Value.GetInt32();
                }

                levels.Add(level);
            }

            return new DifficultyResult(
                root.GetProperty("seed").GetInt32(), root.GetProperty("runs").GetInt32(), root.GetProperty("firstLevel").GetInt32(),
                root.GetProperty("lastLevel").GetInt32(), shard, root.GetProperty("content").GetString() ?? "", levels);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property raises KeyNotFoundException, a value of the wrong kind
            // InvalidOperationException, and a number that does not fit an int FormatException;
            // all leave here as one type with the message kept.
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>Joins shares 1..N of one sweep into its whole figures.</summary>
    /// <exception cref="FormatException">The shares are not exactly the N shares of one sweep; the message says why.</exception>
    public static DifficultyResult Merge(IReadOnlyList<DifficultyResult> shares)
    {
        ArgumentNullException.ThrowIfNull(shares);
        if (shares.Count == 0)
        {
            throw new FormatException("no shares to merge");
        }

        var first = shares[0];
        // One flag per share number, with share K at index K - 1.
        var seen = new bool[first.Shard.Count];
        foreach (var share in shares)
        {
            // The first share is the yardstick for the rest. Equal share counts keep the index
            // into the flags within the array, and equal level counts let the loop at the end use
            // one index for all shares.
            if (share.Seed != first.Seed || share.Runs != first.Runs || share.FirstLevel != first.FirstLevel || share.LastLevel != first.LastLevel ||
                share.Content != first.Content || share.Shard.Count != first.Shard.Count || share.Levels.Count != first.Levels.Count)
            {
                throw new FormatException($"share {share.Shard} is of another sweep (seed, runs, levels, content or share count differ from share {first.Shard})");
            }

            if (seen[share.Shard.Index - 1])
            {
                throw new FormatException($"share {share.Shard} is given twice");
            }

            seen[share.Shard.Index - 1] = true;
        }

        // With shares 1/3 and 3/3 the flags are true, false, true, so share 2 of 3 is reported
        // missing. Past this check each share is present exactly once.
        var missing = Enumerable.Range(1, seen.Length).Where(i => !seen[i - 1]).ToList();
        if (missing.Count > 0)
        {
            throw new FormatException($"share(s) {string.Join(", ", missing)} of {seen.Length} are missing");
        }

        var levels = new List<LevelDifficulty>();
        for (var i = 0; i < first.Levels.Count; i++)
        {
            // Sums go into a new object, so the first share's own figures stay as they were read.
            // Levels are paired by position, which relies on the shares listing them in the same
            // order.
            var whole = new LevelDifficulty(first.Levels[i].Level, first.Levels[i].Scene);
            foreach (var share in shares)
            {
                whole.Add(share.Levels[i]);
                // The first scene name that is not empty wins, and later shares do not replace it.
                if (whole.Scene.Length == 0)
                {
                    whole.Scene = share.Levels[i].Scene;
                }
            }

            levels.Add(whole);
        }

        // Seed, range, content and runs carry over from the first share. Runs is not summed,
        // because each share already states the whole number: four shares of a sweep with 1000
        // runs merge to 1000, not 4000.
        return first with { Shard = Shard.Whole, Levels = levels };
    }
}
