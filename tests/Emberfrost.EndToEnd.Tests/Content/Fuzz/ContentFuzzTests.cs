/*
 * Runs a loop of fuzz cases over a copy of the content folder: damage one file, load and check
 * everything, play a level if nothing was refused, then put the file back. The test method drives
 * the loop and the time-out, while `RunCase` does the loading and playing on a task of its own.
 * Both write to one `FuzzTally`, which needs no lock because the loop waits for each case before
 * it goes on. Problems are collected there instead of asserted at once, so one run reports all it
 * found and fails only at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Game;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Content.Fuzz;

/// <summary>
/// Seeded damage to the shipped content files, one file per case. Each case must be refused with errors
/// that name a file and line, or be accepted and then play 600 headless frames with the autopilot
/// without an error in the log, under a memory cap and a time-out. <c>EMBERFROST_FUZZ_CASES</c> and
/// <c>EMBERFROST_FUZZ_SEED</c> change the count and the seed; both are printed.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ContentFuzzTests(ITestOutputHelper output)
{
    public const string CasesVariable = "EMBERFROST_FUZZ_CASES";
    public const string SeedVariable = "EMBERFROST_FUZZ_SEED";

    /// <summary>A case number whose damaged file is kept in the temp folder, to look at a failure.</summary>
    public const string KeepVariable = "EMBERFROST_FUZZ_KEEP";

    private const int DefaultCases = 300;
    private const int DefaultSeed = 12;
    private const int PlayedFrames = 600;
    /// <summary>
    /// 1L &lt;&lt; 30 is 1,073,741,824 bytes, which the failure message prints as 1024 MB.
    /// </summary>
    private const long MemoryCapBytes = 1L << 30;
    private static readonly TimeSpan CaseTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task DamagedContentIsRefusedAtALineOrPlaysSafely()
    {
        var count = Setting(CasesVariable, DefaultCases);
        var seed = Setting(SeedVariable, DefaultSeed);
        // -1 equals no case number, so nothing is kept unless the variable is set.
        var keep = Setting(KeepVariable, -1);
        var banner = $"content fuzz: {count} cases, seed {seed} (set {CasesVariable} and {SeedVariable} to change)";
        output.WriteLine(banner);
        Console.WriteLine(banner);

        using var content = new ShippedContentCopy();
        // The order in which a folder lists its files is not guaranteed, so the ordinal sort is
        // what lets the same random index pick the same file again. Forward slashes keep the paths
        // alike on each platform and fit the "scenes/" prefix that `LevelOf` tests.
        var files = Directory.GetFiles(content.Folder, "*.yaml", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // Read before any damage is done: these bytes are both the input of each mutation and what
        // is written back after it.
        var originals = files.ToDictionary(f => f, content.Read);
        var names = ContentMutator.NamesIn(originals.Values.Select(System.Text.Encoding.UTF8.GetString));
        var members = ContentMutator.MembersOf([GameAssembly.Assembly, typeof(ContentLibrary).Assembly]);
        var tally = new FuzzTally();
        var clock = Stopwatch.StartNew();
        using (var sampler = new MemorySampler())
        {
            for (var i = 0; i < count; i++)
            {
                // HashCode.Combine is seeded anew in every process, so it would make each run draw other cases.
                var random = new Random(unchecked((seed * 1_000_003) + i));
                // With seed 12, case 5 draws from Random(12000041) whatever ran before it. That
                // one source picks the file, then the damage, then perhaps the level, so an added
                // or moved draw changes the later choices of the case.
                var file = files[random.Next(files.Length)];
                var (bytes, what) = ContentMutator.Mutate(file, originals[file], names, members, random);
                content.Write(file, bytes);
                var name = $"case {i} ({file}: {what})";
                // Kept before the case runs, so the file is there even if the case hangs.
                if (i == keep)
                {
                    var kept = Path.Combine(Path.GetTempPath(), $"emberfrost-fuzz-{seed}-{i}-{Path.GetFileName(file)}");
                    File.WriteAllBytes(kept, bytes);
                    output.WriteLine($"{name}: kept as {kept}");
                    Console.WriteLine($"{name}: kept as {kept}");
                }

                // Clears the last case's peak. The sampler reads the heap of the whole process
                // without forcing a collection, so garbage not yet collected counts too.
                sampler.StartCase();
                var run = Task.Factory.StartNew(() => RunCase(content.Folder, file, random, tally, name), TaskCreationOptions.LongRunning);
                // A running task cannot be stopped from outside. The loop ends after a time-out
                // because another case would share the folder and the tally with the one still
                // running.
                if (await Task.WhenAny(run, Task.Delay(CaseTimeout)) != run)
                {
                    tally.Hangs++;
                    tally.Failures.Add($"{name}: still running after {CaseTimeout.TotalSeconds} s");
                    break;
                }

                if (sampler.CasePeak > MemoryCapBytes)
                {
                    tally.Failures.Add($"{name}: {sampler.CasePeak / (1 << 20)} MB of managed heap, above the cap of {MemoryCapBytes / (1 << 20)} MB");
                }

                // Without this, damage would pile up and a failure could no longer be tied to one
                // file.
                content.Write(file, originals[file]);
            }

            tally.PeakHeapBytes = sampler.Peak;
        }

        var summary = string.Create(
            CultureInfo.InvariantCulture,
            $"content fuzz, seed {seed}: {tally.Cases} cases, {tally.Rejected} rejected with file:line, {tally.Accepted} accepted, " +
            $"{tally.Played} accepted and played {PlayedFrames} frames, {tally.NoSuchLevel} without the level picked, {tally.Crashes} crashes, {tally.Hangs} hangs, " +
            $"peak managed heap {tally.PeakHeapBytes / (1 << 20)} MB, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1 << 20)} MB, " +
            $"{clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.True(tally.Failures.Count == 0, string.Join(Environment.NewLine, tally.Failures.Prepend(summary)));
    }

    private static void RunCase(string folder, string file, Random random, FuzzTally tally, string name)
    {
        tally.Cases++;
        IReadOnlyList<ContentError> errors;
        try
        {
            // Damage has to come back as a list of errors; an exception here counts as a crash.
            errors = ContentLibrary.Load(folder, new TypeCatalog([GameAssembly.Assembly])).CheckAll();
        }
        catch (Exception e)
        {
            tally.Crashes++;
            tally.Failures.Add($"{name}: validating threw {e}");
            return;
        }

        if (errors.Count > 0)
        {
            tally.Rejected++;
            foreach (var error in errors)
            {
                if (error.File.Length == 0 || error.Line < 1 || error.Column < 1 || error.Message.Length == 0)
                {
                    tally.Failures.Add($"{name}: an error without a place: '{error}'");
                }
            }

            return;
        }

        // Counted before playing, so it also covers cases that then crash or find no such level.
        tally.Accepted++;
        // A damaged Level3 scene is played as level 3; for other files Next(20) gives 0 to 19, so
        // level 1 to 20.
        var level = LevelOf(file) ?? (1 + random.Next(20));
        try
        {
            using var host = new LevelRunner(folder).Boot(level, autopilot: true);
            // Errors logged during boot came before the handler below was attached, so they are
            // taken from the recent entries.
            var logged = host.World.Log.Recent.Where(entry => entry.Level == LogLevel.Error).Select(entry => entry.Message).ToList();
            host.World.Log.WriteToConsole = false;
            host.World.Log.Written += entry =>
            {
                if (entry.Level == LogLevel.Error)
                {
                    logged.Add(entry.Message);
                }
            };
            host.Step(PlayedFrames);
            if (logged.Count > 0)
            {
                tally.Crashes++;
                tally.Failures.Add($"{name}: accepted, but level {level} logged: {logged[0]}");
                return;
            }

            tally.Played++;
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "level")
        {
            // A damaged chapter table with fewer levels: starting beyond it is refused, as `play --level` does.
            tally.NoSuchLevel++;
        }
        catch (Exception e)
        {
            // An ArgumentOutOfRangeException for any parameter other than "level" ends up here
            // too.
            tally.Crashes++;
            tally.Failures.Add($"{name}: accepted, but playing level {level} threw {e}");
        }
    }

    /// <summary>The level number of a level scene file, so a damaged level is the one played.</summary>
    private static int? LevelOf(string file) =>
        file.StartsWith("scenes/Level", StringComparison.Ordinal) &&
        int.TryParse(file["scenes/Level".Length..^ContentLibrary.SceneSuffix.Length], CultureInfo.InvariantCulture, out var level)
            ? level
            : null;

    /// <summary>
    /// Text that is no number, zero and negative values all give the fallback: a case count of "0"
    /// runs 300 cases.
    /// </summary>
    private static int Setting(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    private sealed class FuzzTally
    {
        public int Cases { get; set; }

        public int Rejected { get; set; }

        public int Accepted { get; set; }

        public int Played { get; set; }

        public int NoSuchLevel { get; set; }

        public int Crashes { get; set; }

        public int Hangs { get; set; }

        public long PeakHeapBytes { get; set; }

        /// <summary>
        /// Only this list decides whether the test passes; the counters just feed the summary.
        /// </summary>
        public List<string> Failures { get; } = [];
    }
}
