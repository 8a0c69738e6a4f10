using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Emberfrost.Engine.Content;
using Emberfrost.Funnel;
using Emberfrost.PlayCheck;

namespace Emberfrost.Generator;

/// <summary>
/// <c>generate --seed S --pass-rate P --out FILE</c> writes a level from the shipped templates, proven by
/// <c>validate --play</c>'s checks and with a predicted first-try pass rate within 0.1 of P;
/// <c>generate --chapter N --out DIR</c> writes a content folder that plays N such levels, ever harder, as a
/// chapter after the shipped ones; <c>generate --survey N</c> generates and proves seeds S to S+N-1 and
/// reports the spread of their lengths, object counts and pass rates.
/// </summary>
internal static class GenerateCommand
{
    public const int Done = 0;
    public const int NotProven = 1;
    public const int Refused = 2;

    /// <summary>How far the players' figure may be from the aim.</summary>
    public const double Tolerance = 0.1;

    /// <summary>The chapter's aims run from the first to the last of these.</summary>
    public const double ChapterEasiest = 0.97;
    public const double ChapterHardest = 0.85;

    private const int Rounds = 4;

    /// <summary>Runs of object kinds a seed tries before it settles for its nearest level.</summary>
    private const int Layouts = 3;

    public static Command Create(TextWriter output, TextWriter errors)
    {
        var seed = new Option<int>("--seed") { Description = "Seed of the level (and of the players that check it).", DefaultValueFactory = _ => 1 };
        var passRate = new Option<double?>("--pass-rate") { Description = "Aimed first-try pass rate, 0 to 1.", HelpName = "P" };
        var outPath = new Option<string?>("--out") { Description = "The level file to write, or with --chapter the content folder to make.", HelpName = "FILE|DIR" };
        var chapter = new Option<int?>("--chapter") { Description = "Write a content folder with this many generated levels as a chapter after the shipped ones.", HelpName = "N" };
        var survey = new Option<int?>("--survey") { Description = "Generate and prove this many seeds and report their spread.", HelpName = "N" };
        var players = new Option<int>("--players") { Description = "Simulated players that check each level.", DefaultValueFactory = _ => 200 };
        var content = new Option<string?>("--content") { Description = "Folder of the shipped data files (default: content/).", HelpName = "DIR" };
        var command = new Command("generate", "Write a level, or a chapter of them, from the shipped templates, proven by validate --play and aimed at a pass rate.")
        {
            seed, passRate, outPath, chapter, survey, players, content,
        };
        command.SetAction(parse =>
        {
            var folder = ContentFolder.Find(parse.GetValue(content));
            if (folder is null)
            {
                errors.WriteLine("emberfrost: no content folder found (looked for content/project.yaml beside the executable and upwards from here).");
                return Refused;
            }

            var count = parse.GetValue(players);
            var rate = parse.GetValue(passRate);
            if (count < 10 || rate is < 0 or > 1)
            {
                errors.WriteLine("emberfrost: --players takes 10 or more and --pass-rate 0 to 1.");
                return Refused;
            }

            if (parse.GetValue(survey) is { } seeds)
            {
                return Survey(folder, parse.GetValue(seed), seeds, rate, count, output);
            }

            if (parse.GetValue(outPath) is not { } target)
            {
                errors.WriteLine("emberfrost: generate needs --out FILE (or --chapter N --out DIR, or --survey N).");
                return Refused;
            }

            return parse.GetValue(chapter) is { } levels
                ? Chapter(folder, parse.GetValue(seed), levels, target, count, output, errors)
                : rate is { } aim ? One(folder, parse.GetValue(seed), aim, target, count, output, errors)
                : Usage(errors);
        });
        return command;
    }

    private static int Usage(TextWriter errors)
    {
        errors.WriteLine("emberfrost: generate --out FILE needs --pass-rate P.");
        return Refused;
    }

    /// <summary>
    /// Sketches, proves and re-aims until the players' first-try rate is within <see cref="Tolerance"/> of
    /// <paramref name="passRate"/>. A seed's first run of object kinds cannot always reach a hard aim (too few
    /// hard kinds, or only the densest layout comes near), so when its rounds miss, further runs of kinds drawn
    /// from the same seed are tried: the same seed still makes the same level.
    /// </summary>
    public static GeneratedLevel Make(string contentFolder, int seed, double passRate, int players, Func<LevelSketch, string> title)
    {
        GeneratedLevel? best = null;
        for (var layout = 0; layout < Layouts; layout++)
        {
            var kindsSeed = layout == 0 ? seed : unchecked((seed * 1_000_003) + layout) & int.MaxValue;
            var aim = passRate;
            for (var round = 0; round < Rounds; round++)
            {
                var (sketch, _) = LevelGenerator.Sketch(kindsSeed, aim);
                var yaml = sketch.Yaml(title(sketch));
                var (failures, figures) = LevelProof.Prove(contentFolder, yaml, players, seed);
                var made = new GeneratedLevel(sketch, yaml, figures, failures);
                if (best is null || (made.Proven && (!best.Proven || Miss(made, passRate) < Miss(best, passRate))))
                {
                    best = made;
                }

                if (made.Proven && Miss(made, passRate) <= Tolerance / 2)
                {
                    return made;
                }

                // The estimate was off for this layout: aim it by what the players showed.
                aim = Math.Clamp(aim + (passRate - figures.FirstTryRate), 0, 1);
            }

            if (best!.Proven && Miss(best, passRate) <= Tolerance)
            {
                return best;
            }
        }

        return best!;
    }

    private static double Miss(GeneratedLevel made, double passRate) => Math.Abs(made.Figures.FirstTryRate - passRate);

    private static int One(string folder, int seed, double passRate, string target, int players, TextWriter output, TextWriter errors)
    {
        var made = Make(folder, seed, passRate, players, sketch => Invariant($"Generated level (seed {seed}): mixed, spacing {sketch.Spacing:0.#}, aimed at a first-try pass rate of {passRate:0.00}."));
        if (!Report(made, passRate, errors))
        {
            return NotProven;
        }

        ReportFile.Write(target, System.Text.Encoding.UTF8.GetBytes(made.Yaml));
        output.WriteLine(Invariant($"Wrote {target}: {Describe(made)}"));
        return Done;
    }

    private static int Chapter(string folder, int seed, int levels, string target, int players, TextWriter output, TextWriter errors)
    {
        if (levels is < 1 or > 100 || (Directory.Exists(target) && Directory.EnumerateFileSystemEntries(target).Any()))
        {
            errors.WriteLine($"emberfrost: --chapter takes 1 to 100 levels and --out a folder that is new or empty; '{target}' is not.");
            return Refused;
        }

        var table = LevelTable.Load(folder);
        var chapterNumber = ChapterCount(folder) + 1;
        var made = new List<(GeneratedLevel Level, int Seed, double Aim)>();
        for (var i = 0; i < levels; i++)
        {
            var aim = levels == 1 ? ChapterEasiest : ChapterEasiest + ((ChapterHardest - ChapterEasiest) * i / (levels - 1));
            var level = Make(folder, seed + i, aim, players, _ => "");
            if (!Report(level, aim, errors))
            {
                return NotProven;
            }

            made.Add((level, seed + i, aim));
        }

        // Each level lands within the tolerance of its aim, not always below the one before: played easiest
        // first, the chapter's predicted curve never eases. The title goes on once the level has its place.
        var ordered = made.OrderByDescending(m => m.Level.Figures.FirstTryRate).ToArray();
        var files = new string[levels];
        for (var i = 0; i < levels; i++)
        {
            var (level, levelSeed, aim) = ordered[i];
            var number = table.Count + 1 + i;
            files[i] = level.Sketch.Yaml(Invariant($"Level {number} (chapter {chapterNumber}): generated (seed {levelSeed}), spacing {level.Sketch.Spacing:0.#}, aimed at a first-try pass rate of {aim:0.00}."));
            output.WriteLine(Invariant($"Level {number}: {Describe(level)}"));
        }

        ChapterWriter.Write(folder, target, table.Count + 1, files);
        var failures = PlayValidation.Check(target, table.Count + 1, table.Count + levels);
        foreach (var failure in failures)
        {
            errors.WriteLine(failure);
        }

        output.WriteLine(failures.Count == 0
            ? $"Wrote {target}: the shipped levels and chapter {chapterNumber} of {levels} generated levels ({table.Count + 1}-{table.Count + levels}), proven in place; play it with --content {target}."
            : $"{target}: the chapter failed its proof in place.");
        return failures.Count == 0 ? Done : NotProven;
    }

    private static int Survey(string folder, int seed, int seeds, double? passRate, int players, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        var lengths = new List<double>();
        var counts = new List<double>();
        var rates = new List<double>();
        var misses = new List<double>();
        var unproven = 0;
        var outside = 0;
        for (var s = seed; s < seed + seeds; s++)
        {
            // Without a given aim each seed draws its own, across the range a chapter spans.
            var aim = passRate ?? Math.Round(ChapterHardest + ((ChapterEasiest - ChapterHardest) * new Random(s).NextDouble()), 2);
            var made = Make(folder, s, aim, players, sketch => "Survey level");
            unproven += made.Proven ? 0 : 1;
            outside += Math.Abs(made.Figures.FirstTryRate - aim) <= Tolerance ? 0 : 1;
            lengths.Add(made.Sketch.FinishZ / PassRateModel.RunSpeed);
            counts.Add(made.Sketch.Pieces.Count);
            rates.Add(made.Figures.FirstTryRate);
            misses.Add(Math.Abs(made.Figures.FirstTryRate - aim));
            output.WriteLine(Invariant($"seed {s}: aim {aim:0.00}, {made.Sketch.Pieces.Count} objects {made.Sketch.Spacing:0.#} apart, {made.Sketch.FinishZ / PassRateModel.RunSpeed:0.0} s to the finish, first try {made.Figures.FirstTryRate:0.00}{(made.Proven ? "" : ", NOT PROVEN")}"));
        }

        output.WriteLine(Invariant($"{seeds} seeds from {seed}, {players} players each, in {clock.Elapsed.TotalMinutes:0.0} min: {seeds - unproven} proven by validate --play, {seeds - outside} within {Tolerance:0.0} of their aim."));
        output.WriteLine("figure                      min  median     max");
        output.WriteLine(Spread("run to the finish (s)", lengths));
        output.WriteLine(Spread("objects", counts));
        output.WriteLine(Spread("first-try pass rate", rates));
        output.WriteLine(Spread("distance from the aim", misses));
        return unproven == 0 && outside == 0 ? Done : NotProven;
    }

    private static bool Report(GeneratedLevel made, double aim, TextWriter errors)
    {
        foreach (var failure in made.Failures)
        {
            errors.WriteLine(failure);
        }

        if (!made.Proven)
        {
            errors.WriteLine("emberfrost: the generated level failed its proof; nothing written.");
            return false;
        }

        if (Math.Abs(made.Figures.FirstTryRate - aim) > Tolerance)
        {
            errors.WriteLine(Invariant($"emberfrost: the nearest level the templates give plays at {made.Figures.FirstTryRate:0.00} first try, more than {Tolerance:0.0} from {aim:0.00}; nothing written (generated levels of 20-60 s play at about 0.75 to 0.99)."));
            return false;
        }

        return true;
    }

    private static string Describe(GeneratedLevel made) => Invariant(
        $"{made.Sketch.Pieces.Count} objects {made.Sketch.Spacing:0.#} apart, finish at {made.Sketch.FinishZ:0.#}, proven by validate --play; predicted first-try pass rate {made.Figures.FirstTryRate:0.00} ({made.Figures.Players} players), within 3 tries {made.Figures.WithinThreeRate:0.00}.");

    private static int ChapterCount(string folder)
    {
        var text = File.ReadAllText(Path.Combine(folder, "assets", "progression.yaml"));
        return text.Split('\n').Count(line => line.TrimStart().StartsWith("- levels:", StringComparison.Ordinal));
    }

    private static string Spread(string name, List<double> values)
    {
        values.Sort();
        return Invariant($"{name,-24} {values[0],6:0.##}  {values[values.Count / 2],6:0.##}  {values[^1],6:0.##}");
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
