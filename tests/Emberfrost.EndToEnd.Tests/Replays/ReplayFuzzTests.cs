/*
 * Runs many damaged recordings through ReplayCommand.Verify in this process and sorts the results
 * into refused, matched, differed, crashed or hung. Each case picks the won or the lost source,
 * lets ReplayMutator damage it, writes it to a temporary folder and verifies it on a thread of its
 * own under a time-out. A MemorySampler watches the managed heap meanwhile. Failures are gathered
 * as text, so one bad case does not hide the next, and are asserted together after the summary is
 * printed; a hang alone ends the loop early.
 */
using System.Diagnostics;
using System.Globalization;
using Emberfrost.EndToEnd.Tests.Content.Fuzz;
using Emberfrost.Replays;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// Seeded damage to real recordings (a won and a lost run of level 1), sealed again with a valid checksum.
/// Each case must be refused with one line, or be accepted and replayed by <c>replay --verify</c> to a
/// result (matches, differs, or a start the content lacks) without an exception, within a time-out.
/// <c>EMBERFROST_REPLAY_FUZZ_CASES</c> and <c>EMBERFROST_REPLAY_FUZZ_SEED</c> change the count and the seed;
/// <c>EMBERFROST_REPLAY_FUZZ_KEEP=N</c> keeps case N's file in the temp folder.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ReplayFuzzTests(RecordedRun run, ITestOutputHelper output) : IClassFixture<RecordedRun>
{
    public const string CasesVariable = "EMBERFROST_REPLAY_FUZZ_CASES";
    public const string SeedVariable = "EMBERFROST_REPLAY_FUZZ_SEED";
    public const string KeepVariable = "EMBERFROST_REPLAY_FUZZ_KEEP";

    private const int DefaultCases = 300;
    private const int DefaultSeed = 12;
    /// <summary>
    /// 1 GiB. Going above it adds a failure for the case but does not stop the run.
    /// </summary>
    private const long MemoryCapBytes = 1L << 30;
    private static readonly TimeSpan CaseTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task DamagedRecordingsAreRefusedWithOneLineOrReplaySafely()
    {
        var count = Setting(CasesVariable, DefaultCases);
        var seed = Setting(SeedVariable, DefaultSeed);
        // The fallback of -1 equals no case number, so no file is kept unless one is asked for.
        var keep = Setting(KeepVariable, -1);
        Say($"replay fuzz: {count} cases, seed {seed} (set {CasesVariable} and {SeedVariable} to change)");

        // Both forms are needed: the sealed bytes for damage to the body or the deflated stream,
        // the parsed recording for rewriting frames.
        var sources = new[] { run.Won, run.Lost }.Select(f => (Bytes: File.ReadAllBytes(f), Recording: RecordingFile.Read(f))).ToArray();
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "emberfrost-replay-fuzz-" + Guid.NewGuid().ToString("N"))).FullName;
        int refused = 0, matched = 0, differed = 0, startRefused = 0, crashes = 0, hangs = 0;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            using var sampler = new MemorySampler();
            for (var i = 0; i < count && hangs == 0; i++)
            {
                // Each case has its own generator, so case N is the same whatever the count is.
                // Seed 12 and case 5 give 12 × 1,000,003 + 5 = 12,000,041; a large seed simply
                // wraps round.
                var random = new Random(unchecked((seed * 1_000_003) + i));
                var source = sources[random.Next(sources.Length)];
                var (bytes, what) = ReplayMutator.Mutate(source.Bytes.ToArray(), source.Recording, random);
                var name = $"case {i} ({what})";
                var file = Path.Combine(folder, $"case{i}{RecordingFile.Extension}");
                File.WriteAllBytes(file, bytes);
                // Copied outside the case folder and before verifying, so the file outlives both a
                // hang and the final clean-up.
                if (i == keep)
                {
                    var kept = Path.Combine(Path.GetTempPath(), $"emberfrost-replay-fuzz-{seed}-{i}{RecordingFile.Extension}");
                    File.Copy(file, kept, overwrite: true);
                    Say($"{name}: kept as {kept}");
                }

                sampler.StartCase();
                // LongRunning asks for a separate thread, so a case that never ends does not hold
                // one of the pool's.
                var verify = Task.Factory.StartNew(() => Verify(file), TaskCreationOptions.LongRunning);
                // The time-out does not stop the verifying task, which may go on using processor
                // and memory. Later cases would be measured beside it, so the loop ends here.
                if (await Task.WhenAny(verify, Task.Delay(CaseTimeout)) != verify)
                {
                    hangs++;
                    failures.Add($"{name}: still running after {CaseTimeout.TotalSeconds} s");
                    break;
                }

                (int Code, string Output, string Errors) result;
                // Awaiting the finished task rethrows what Verify threw. Such a case skips the
                // checks and the deletion below, and its file goes with the folder at the end.
                try
                {
                    result = await verify;
                }
                catch (Exception e)
                {
                    crashes++;
                    failures.Add($"{name}: threw {e}");
                    continue;
                }

                var (code, said, errors) = result;
                // Splitting an empty string would give one empty line, so no errors is mapped to
                // no lines by hand.
                var lines = errors.Length == 0 ? [] : errors.Split(Environment.NewLine);
                // The exit code and the printed text must agree: success or a difference comes
                // with no error line, a refusal with exactly one that names the file. Anything
                // else, such as exit 0 with an error line, falls to the default and counts as a
                // crash.
                switch (code)
                {
                    case 0 when lines.Length == 0:
                        matched++;
                        break;
                    case 1 when lines.Length == 0 && said.Contains(": the replay differs: ", StringComparison.Ordinal):
                        differed++;
                        break;
                    case ReplayCommand.RefusedExitCode when lines.Length == 1 && lines[0].StartsWith($"emberfrost: {file} ", StringComparison.Ordinal):
                        if (lines[0].Contains("cannot be replayed on this content", StringComparison.Ordinal))
                        {
                            startRefused++;
                        }
                        else
                        {
                            refused++;
                        }

                        break;
                    default:
                        crashes++;
                        failures.Add($"{name}: exit {code}, printed {said} {errors}");
                        break;
                }

                if (sampler.CasePeak > MemoryCapBytes)
                {
                    failures.Add($"{name}: {sampler.CasePeak >> 20} MB of managed heap, above {MemoryCapBytes >> 20} MB");
                }

                File.Delete(file);
            }

            var summary = string.Create(
                CultureInfo.InvariantCulture,
                $"replay fuzz, seed {seed}: {count} cases, {refused} refused with one line, {startRefused} refused at their start level, " +
                $"{matched} replayed and matched, {differed} replayed and differed, {crashes} crashes, {hangs} hangs, " +
                $"peak managed heap {sampler.Peak >> 20} MB, {clock.Elapsed.TotalSeconds:0.0} s");
            Say(summary);
            // The summary, seed included, heads the failure text, so a failed run can be repeated
            // from the message alone.
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Prepend(summary)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Unset, unreadable and negative values give the fallback. Zero is accepted, so a count of 0
    /// runs no case.
    /// </summary>
    private static int Setting(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), CultureInfo.InvariantCulture, out var value) && value >= 0 ? value : fallback;

    private void Say(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }

    /// <summary>
    /// Trailing line breaks are trimmed, so that a single printed line is later counted as one and
    /// not as two.
    /// </summary>
    private (int Code, string Output, string Errors) Verify(string file)
    {
        using var said = new StringWriter();
        using var errors = new StringWriter();
        var code = ReplayCommand.Verify(file, run.Content, said, errors);
        return (code, said.ToString().TrimEnd(), errors.ToString().TrimEnd());
    }
}
