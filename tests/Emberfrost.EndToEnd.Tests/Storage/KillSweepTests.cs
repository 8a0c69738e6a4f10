using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>
/// The game killed at chosen moments (the fault probe stops it just before the N-th write of a store) and at
/// random moments, then restarted on what it left: every restart finds the whole old state or the whole new one.
/// </summary>
public sealed partial class KillSweepTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>Where the sweep starts, how long it plays, and the state before and after the win.</summary>
    public static TheoryData<string> Moments => ["first boot and a win", "a chapter change"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void AKillAtAnyWriteLeavesTheWholeOldOrTheWholeNewPosition(string moment)
    {
        var seed = Path.Combine(_root.Path, "seed");
        Directory.CreateDirectory(seed);
        var (frames, before, after) = moment == "first boot and a win"
            ? (3000, new SavedGame.State(0, 0, "Level 1", 0), new SavedGame.State(1, 1, "Level 2", 10))
            : (2600, new SavedGame.State(9, 9, "Level 10", 90), new SavedGame.State(10, 10, "Level 11", 100));
        if (before.Level > 0)
        {
            SavedGame.Seed(seed, chapter: 0, level: 9, virtualLevel: 9, coins: 90);
        }

        // A dry run with the probe tracing finds every write up to the commit of the win.
        var trace = RunIn(Path.Combine(_root.Path, "trace"), seed, frames, "trace");
        Assert.Equal(0, trace.ExitCode);
        var settingsWrites = Writes(trace.Errors, StoreWriteProbe.SettingsStore);
        var winCommit = settingsWrites.FindIndex(settingsWrites.FindIndex(w => w == "currency"), w => w == "COMMIT") + 1;
        Assert.True(winCommit > 0, "the dry run never saved a win:\n" + trace.Errors);
        Assert.Equal(after, SavedGame.Restart(Path.Combine(_root.Path, "trace")));
        var analyticsWrites = Writes(trace.Errors, StoreWriteProbe.AnalyticsStore);
        var completion = analyticsWrites.IndexOf("append complete") + 1;
        Assert.True(completion > 0);

        var cuts = new List<string>();
        for (var n = 1; n <= winCommit; n++)
        {
            cuts.Add(StoreWriteProbe.SettingsStore + ":" + n.ToString(CultureInfo.InvariantCulture));
        }

        for (var n = 1; n <= completion; n++)
        {
            cuts.Add(StoreWriteProbe.AnalyticsStore + ":" + n.ToString(CultureInfo.InvariantCulture));
        }

        // The runs are independent (one folder each), so a few go at once.
        var exits = new Dictionary<string, int>();
        Parallel.ForEach(cuts, new ParallelOptions { MaxDegreeOfParallelism = 4 }, cut =>
        {
            var run = RunIn(Folder(cut), seed, frames, cut);
            lock (exits)
            {
                exits[cut] = run.ExitCode;
            }
        });

        var torn = new List<string>();
        foreach (var cut in cuts)
        {
            Assert.True(exits[cut] == HeadlessGame.KilledExitCode, $"{cut}: the run was not stopped by the probe (exit {exits[cut]})");
            var folder = Folder(cut);
            Assert.Equal("ok", SavedGame.IntegrityOf(DataFolder.SettingsPath(folder)));
            var completes = SavedGame.Events(folder).Count(e => e.Status == "complete");
            var state = SavedGame.Restart(folder);
            if (state != before && state != after)
            {
                torn.Add($"{cut}: {state}");
            }

            // A win is reported with its move, so a kept completion means a kept move, and never twice.
            Assert.True(completes <= (state == after ? 1 : 0), $"{cut}: {completes} completion(s) reported with {state}");
        }

        Assert.Empty(torn);
    }

    /// <summary>
    /// Fifty runs on one folder, each killed at a random moment counted in the game's own writes (a random
    /// number of them, then a random pause), not in wall-clock time: a loaded machine that boots slowly moves
    /// every kill with it, and the runs that get past a win still win, however fast the machine is.
    /// </summary>
    [Fact]
    public void FiftyRandomKillsDuringPlayLeaveWholeDatabasesAndValidRestarts()
    {
        var folder = Path.Combine(_root.Path, "play");
        var random = new Random(11);
        for (var kill = 0; kill < 50; kill++)
        {
            // A resumed run has made 17 writes when it commits its first win (a first boot 25), so some runs win and most die before.
            KillAfterWrites(folder, writes: random.Next(1, 23), pause: random.Next(2) == 0 ? 0 : random.Next(1, 300));
            var settings = DataFolder.SettingsPath(folder);
            var analytics = AnalyticsStore.PathIn(folder);
            Assert.True(!File.Exists(settings) || SavedGame.IntegrityOf(settings) == "ok", $"kill {kill}: settings damaged");
            Assert.True(!File.Exists(analytics) || SavedGame.IntegrityOf(analytics) == "ok", $"kill {kill}: analytics damaged");
            AssertEventsWholeAndNoWinReportedTwice(SavedGame.Events(folder), kill);
            if (File.Exists(settings))
            {
                var (virtualLevel, coins) = SavedGame.Stored(settings);
                Assert.True(coins == 10 * virtualLevel, $"kill {kill}: {coins} coins saved for {virtualLevel} levels won");
            }
        }

        var state = SavedGame.Restart(folder);
        Assert.True(state.Virtual >= 1, $"50 short runs should win a level or more, got {state}");
        Assert.Equal("Level " + (state.Virtual + 1).ToString(CultureInfo.InvariantCulture), state.Label);
        Assert.Equal(10 * state.Virtual, state.Coins);

        // Past the last level play goes back to the start of chapter two, ten levels back; the HUD counts on.
        Assert.True(state.Virtual >= state.Level && (state.Virtual - state.Level) % 10 == 0, state.ToString());
        Assert.True(SavedGame.Events(folder).Count(e => e.Status == "complete") <= state.Virtual);
    }

    /// <summary>Plays in <paramref name="folder"/> until the game has begun its <paramref name="writes"/>-th write, waits <paramref name="pause"/> ms, then kills it.</summary>
    private static void KillAfterWrites(string folder, int writes, int pause)
    {
        using var seen = new SemaphoreSlim(0);
        using var game = HeadlessGame.Start(folder, 1_000_000, new Dictionary<string, string> { [StoreWriteProbe.EnvironmentVariable] = "trace" });
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("store-write ", StringComparison.Ordinal) == true)
            {
                seen.Release();
            }
        };
        game.BeginErrorReadLine();
        _ = game.StandardOutput.ReadToEndAsync();
        var hang = Stopwatch.StartNew();
        for (var n = 0; n < writes; n++)
        {
            while (!seen.Wait(50))
            {
                // The autopilot writes at every level it wins, so a game that stops writing has hung or ended.
                if (game.HasExited)
                {
                    Assert.Fail($"the game ended (exit {game.ExitCode}) after {n} writes");
                }
                Assert.True(hang.Elapsed < TimeSpan.FromMinutes(2), $"the game made only {n} writes in 2 minutes");
            }
        }

        Thread.Sleep(pause);
        game.Kill();
        game.WaitForExit();
    }

    private static void AssertEventsWholeAndNoWinReportedTwice(List<(string Status, string Part1, string? Part2)> events, int kill)
    {
        (string, string?)? lastCompleted = null;
        foreach (var (status, part1, part2) in events)
        {
            Assert.Contains(status, (string[])["start", "complete", "fail"]);
            Assert.True(part1 == "game" ? part2 is null : ChapterName().IsMatch(part1) && part2 is not null && LevelName().IsMatch(part2), $"kill {kill}: event {status} {part1} {part2}");
            if (status != "complete")
            {
                continue;
            }

            // A win replayed after a kill would show as the same level completed twice in a row.
            Assert.NotEqual(lastCompleted, (part1, part2));
            lastCompleted = (part1, part2);
        }
    }

    private static List<string> Writes(string trace, string store)
    {
        var writes = new List<string>();
        var prefix = "store-write " + store + " ";
        foreach (var line in trace.Split('\n'))
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                var rest = line[prefix.Length..];
                writes.Add(rest[(rest.IndexOf(' ', StringComparison.Ordinal) + 1)..].TrimEnd());
            }
        }

        return writes;
    }

    private static (int ExitCode, string Errors, TimeSpan Took) RunIn(string folder, string seed, int frames, string probe)
    {
        SavedGame.CopyFolder(seed, folder);
        return HeadlessGame.Run(folder, frames, new Dictionary<string, string> { [StoreWriteProbe.EnvironmentVariable] = probe });
    }

    private string Folder(string cut) => Path.Combine(_root.Path, cut.Replace(':', '-'));

    [GeneratedRegex(@"^Chapter\d+$")]
    private static partial Regex ChapterName();

    [GeneratedRegex(@"^Level\d+$")]
    private static partial Regex LevelName();
}
