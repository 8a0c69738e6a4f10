/*
 * Defines the difficulty verb, which takes one of two paths: Run plays the levels through
 * DifficultySweep, while Merge reads the JSON of shares played earlier and adds them up. Both
 * build a DifficultyResult and pass it to Report, which prints the figures and then writes the
 * requested chart or page files. Figures go to the output writer, while progress and problems go
 * to the errors writer, so printed JSON stays clear of messages and can be read back by Merge. The
 * number each path returns becomes the exit code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Emberfrost.Engine.Content;
using Emberfrost.Funnel;

namespace Emberfrost.Difficulty;

/// <summary>
/// <c>difficulty [--runs N] [--levels A-B] [--seed S] [--shard K/N] [--json] [--out FILE]... [--content DIR]</c>:
/// plays each level with N simulated players (<see cref="DifficultySweep"/>) and prints each level's
/// predicted pass rate on the first try and within three, and the objects that cost the most tries;
/// <c>--out</c> draws the curve (<c>.png</c>) or a page with it and the table (<c>.html</c>).
/// <c>--shard K/N</c> plays one share of the players; <c>difficulty --merge FILE...</c> joins the shares'
/// <c>--json</c> outputs into the figures of one run.
/// </summary>
internal static class DifficultyCommand
{
    public const int Done = 0;
    /// <summary>
    /// Returned when the options, content or shares cannot be used; no figures have been printed by
    /// then.
    /// </summary>
    public const int Refused = 2;
    /// <summary>
    /// Returned when the figures were printed but at least one of the --out files could not be
    /// written.
    /// </summary>
    public const int NotWritten = 3;

    /// <summary>
    /// Validators reject bad values while the command line is parsed, so the action below starts
    /// only with values that passed them.
    /// </summary>
    public static Command Create(TextWriter output, TextWriter errors)
    {
        var runs = new Option<int>("--runs") { Description = "Simulated players a level (each tries up to 3 times).", DefaultValueFactory = _ => 1000 };
        runs.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1_000_000)
            {
                r.AddError("--runs: expected 1 to 1000000.");
            }
        });
        var levels = new Option<(int First, int Last)?>("--levels") { Description = "The levels to play (default: all).", HelpName = "A-B", CustomParser = PlayOptions.ParseLevels };
        var seed = new Option<int>("--seed") { Description = "Seed of the players: the same seed gives the same figures.", DefaultValueFactory = _ => 1 };
        var shard = new Option<string?>("--shard") { Description = "Play share K of N of the players (for a batch system's job array); join the --json outputs with --merge.", HelpName = "K/N" };
        // An absent option is null and passes. The parsed share is dropped here, but the action
        // parses the same text again and relies on this check when it takes the result as not
        // null.
        shard.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && Shard.Parse(text) is null)
            {
                r.AddError($"--shard: '{text}' is not K/N with 1 <= K <= N.");
            }
        });
        var json = new Option<bool>("--json") { Description = "Print the figures as JSON (a share's output for --merge)." };
        var outputs = new Option<string[]>("--out") { Description = "Also write the curve as a chart (.png) or a page with the chart and the table (.html); may be repeated.", HelpName = "FILE" };
        // Checking the extension while parsing refuses a bad name before a long sweep is played
        // for it. Case does not matter, and .htm passes as well.
        outputs.Validators.Add(r =>
        {
            foreach (var file in r.GetValueOrDefault<string[]>() ?? [])
            {
                if (Path.GetExtension(file).ToLowerInvariant() is not (".png" or ".html" or ".htm"))
                {
                    r.AddError($"--out: '{file}' must end in .png or .html.");
                }
            }
        });
        var merge = new Option<string[]>("--merge") { Description = "Join the --json outputs of shares 1..N of one sweep instead of playing.", HelpName = "FILE", AllowMultipleArgumentsPerToken = true };
        var content = new Option<string?>("--content") { Description = "Folder of the game's data files (default: content/).", HelpName = "DIR" };
        var command = new Command("difficulty", "Predict each level's pass rate with simulated players: first try and within three, and where tries are lost.")
        {
            runs, levels, seed, shard, json, outputs, merge, content,
        };
        command.SetAction(parse =>
        {
            // One merge file is enough to choose the merge path, where the options for runs,
            // levels, seed, shard and content are not used. When playing without --shard, the text
            // 1/1 stands for the whole set of players.
            var files = parse.GetValue(merge) ?? [];
            return files.Length > 0
                ? Merge(files, parse.GetValue(json), parse.GetValue(outputs) ?? [], output, errors)
                : Run(parse.GetValue(content), parse.GetValue(levels), parse.GetValue(runs), parse.GetValue(seed),
                    Shard.Parse(parse.GetValue(shard) ?? "1/1")!.Value, parse.GetValue(json), parse.GetValue(outputs) ?? [], output, errors);
        });
        return command;
    }

    public static int Run(string? contentDirectory, (int First, int Last)? range, int runs, int seed, Shard shard, bool json, IReadOnlyList<string> outputs, TextWriter output, TextWriter errors)
    {
        var folder = ContentFolder.Find(contentDirectory);
        if (folder is null)
        {
            errors.WriteLine("emberfrost: no content folder found (looked for content/project.yaml beside the executable and upwards from here).");
            return Refused;
        }

        LevelTable table;
        try
        {
            // The table and the whole content are loaded and checked before any play. Faults that
            // CheckAll returns are thrown as a ContentException, so they share one handler with
            // the faults that loading itself throws.
            table = LevelTable.Load(folder);
            var faults = ContentLibrary.Load(folder, new TypeCatalog([Game.GameAssembly.Assembly])).CheckAll();
            if (faults.Count > 0)
            {
                throw new ContentException(faults);
            }
        }
        catch (ContentException e)
        {
            errors.WriteLine("emberfrost: the game's data files cannot be loaded:");
            errors.WriteLine(e.Message);
            return Refused;
        }

        // Both ends are inclusive. With 20 levels, 3-5 passes, while 0-5, 5-21 and 5-3 are
        // refused. The check sits here and not in a validator because the count is known only once
        // the table is loaded.
        var (first, last) = range ?? (1, table.Count);
        if (first < 1 || last > table.Count || first > last)
        {
            errors.WriteLine($"emberfrost: --levels {first}-{last}: the game has levels 1 to {table.Count}.");
            return Refused;
        }

        // Started after the content checks, so the reported seconds leave them out; they cover the
        // sweep and the content hash.
        var clock = Stopwatch.StartNew();
        var figures = DifficultySweep.Run(folder, first, last, runs, seed, shard);
        // Stores the full number of runs even when only a share was played, along with the content
        // hash; Merge compares both between shares.
        var result = new DifficultyResult(seed, runs, first, last, shard, DifficultyJson.ContentHash(folder), figures);
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Played {figures.Sum(f => f.Tries)} tries of {last - first + 1} level(s) in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores."));
        return Report(result, json, outputs, output, errors);
    }

    /// <summary>
    /// Reads all the files before joining them and stops at the first that cannot be read. Their
    /// order on the command line is free, since each file carries its own share number.
    /// </summary>
    public static int Merge(IReadOnlyList<string> files, bool json, IReadOnlyList<string> outputs, TextWriter output, TextWriter errors)
    {
        var shares = new List<DifficultyResult>();
        foreach (var file in files)
        {
            try
            {
                shares.Add(DifficultyJson.ReadFile(file));
            }
            catch (FormatException e)
            {
                errors.WriteLine($"emberfrost: {file}: not a share of a difficulty sweep ({e.Message}).");
                return Refused;
            }
        }

        // The merge is evaluated as an argument, before Report starts, so shares that do not fit
        // together are refused without printing figures.
        try
        {
            return Report(DifficultyJson.Merge(shares), json, outputs, output, errors);
        }
        catch (FormatException e)
        {
            errors.WriteLine($"emberfrost: cannot merge: {e.Message}.");
            return Refused;
        }
    }

    private static int Report(DifficultyResult result, bool json, IReadOnlyList<string> outputs, TextWriter output, TextWriter errors)
    {
        // Printed before any file is written, so a failed write does not cost the caller the
        // figures of a long sweep.
        output.Write(json ? DifficultyJson.Write(result) : DifficultyText.Of(result));
        if (outputs.Count == 0)
        {
            return Done;
        }

        // Drawn once for all the files, as a page embeds the same image that a .png file holds.
        var chart = DifficultyChart.Png(result.Levels);
        var code = Done;
        foreach (var file in outputs)
        {
            // Whatever does not end in .png becomes a page; the option's validator has already
            // limited the other endings to .html and .htm.
            var bytes = Path.GetExtension(file).Equals(".png", StringComparison.OrdinalIgnoreCase) ? chart : Encoding.UTF8.GetBytes(DifficultyPage.Html(result, chart));
            try
            {
                ReportFile.Write(file, bytes);
                errors.WriteLine($"Wrote {file}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"emberfrost: could not write {file}: {e.Message}");
                // A failure is remembered and the loop goes on: if the first of two files fails
                // and the second is written, the result is still NotWritten.
                code = NotWritten;
            }
        }

        return code;
    }
}
