/*
 * Runs the analytics command over databases the tests fill themselves and checks the printed
 * table, the chart, the page and the exit codes. Most tests call Record first, which writes
 * progression events under a temporary folder of their own and closes the store; the command then
 * reads that folder, either in a child process through GameProcess or in-process through
 * AnalyticsCommand.Run with a StringWriter. Two tests let the game itself write the database
 * instead. The chart is checked by its pixels: AssertBarHeights finds the bars of one colour and
 * returns their columns, which Shows then uses to look for the fail-rate line between levels.
 */
using System.Text.RegularExpressions;
using Emberfrost.EndToEnd.Tests.Window;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;
using Emberfrost.Funnel;
using Emberfrost.Tests.Shared;
using static Emberfrost.Engine.Integrations.AnalyticsProgressionStatus;

namespace Emberfrost.EndToEnd.Tests.Analytics;

public sealed class AnalyticsCommandTests : IDisposable
{
    /// <summary>Rows of the chart below its title and legend, where only the plot itself is drawn.</summary>
    private const int BelowLegend = 100;

    /// <summary>
    /// The Guid gives each test a folder of its own, since xUnit builds a new instance of the class
    /// per test. The field only names the folder; Record, the game or the test itself brings it
    /// into being.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfrost-funnel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test can fail before anything has
        // created this one.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Writes the events in the order given, each stamped with the current time, and closes the
    /// store on return, so the command can open the same database afterwards. Part1 is "game" for a
    /// game start, else the chapter; Part2 is the level.
    /// </summary>
    private void Record(params (AnalyticsProgressionStatus Status, string Part1, string? Part2)[] events)
    {
        using var store = AnalyticsStore.Open(AnalyticsStore.PathIn(_data), new EngineLog { WriteToConsole = false })!;
        foreach (var (status, part1, part2) in events)
        {
            store.Append(new AnalyticsProgressionEvent(status, part1, part2, DateTimeOffset.UtcNow));
        }

        // Marks the first two events as sent, so the tests also cover a database that is partly
        // uploaded. Sent events still count in the funnel: the first test records 12, expects 10
        // waiting, and yet counts 4 games started, the first of which is already sent.
        store.MarkSentThrough(2, DateTimeOffset.UtcNow);
    }

    /// <summary>
    /// Levels are numbered through the content's chapter table, where Chapter0 Level0 is 1 and
    /// Chapter1 Level0 is 11. Chapter1 Level10 is not in that table, so it comes after level 20
    /// under its recorded name.
    /// </summary>
    [Fact]
    public void AnotherProcessPrintsEveryShippedLevelByItsNumberThenLevelsOutsideTheTable()
    {
        Record(
            (Start, "game", null), (Start, "Chapter0", "Level0"), (Fail, "Chapter0", "Level0"),
            (Start, "game", null), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"),
            (Start, "game", null), (Start, "Chapter0", "Level1"), (Complete, "Chapter0", "Level1"),
            (Start, "game", null), (Start, "Chapter1", "Level0"), (Start, "Chapter1", "Level10"));

        using var process = GameProcess.Start(GameProcess.ToolsDll, null, "analytics", "--data-dir", _data);

        Assert.Equal(0, process.WaitForExit());
        // Both rates are shares of the starts: level 1 has 2 starts, 1 completion and 1 fail,
        // hence 50.0% twice.
        List<string> expected =
        [
            "Analytics funnel from " + AnalyticsStore.PathIn(_data),
            "Games started: 4",
            "           Level  Starts  Completes  Fails  Completion  Fail rate",
            "               1       2          1      1       50.0%      50.0%",
            "               2       1          1      0      100.0%       0.0%",
        ];
        // The remaining levels of the table have no completions or fails. Level 11 was started
        // once, so its rates are 0 of 1, or 0.0%; the others have no starts to divide by and show
        // a dash. The widths repeat the columns of the header, two spaces apart.
        for (var level = 3; level <= 20; level++)
        {
            var starts = level == 11 ? "1" : "0";
            var rate = level == 11 ? "0.0%" : "-";
            expected.Add($"{level,16}  {starts,6}  {0,9}  {0,5}  {rate,10}  {rate,9}");
        }

        // The name is exactly 16 characters long and so fills the first column without padding.
        expected.Add("Chapter1 Level10       1          0      0        0.0%       0.0%");
        expected.Add("Levels shown by their recorded names are not in this content's chapter table.");
        expected.Add("Events waiting for upload: 10");
        // The whole output is compared, in order, so an extra or missing line fails as well.
        Assert.Equal(expected, process.Output);
    }

    /// <summary>
    /// The events give starts, completes and fails of 5, 4, 1 for level 1; 4, 2, 2 for level 2; 2,
    /// 0, 1 for level 3; and 1, 1, 0 for level 11. The last event is a level outside the table
    /// whose name holds markup, to see that the page escapes it.
    /// </summary>
    [Fact]
    public void OutWritesTheChartAndASelfContainedPageWithEveryLevelsNumbers()
    {
        Record(
            (Start, "game", null), (Start, "game", null), (Start, "game", null), (Start, "game", null), (Start, "game", null),
            (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"),
            (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"), (Start, "Chapter0", "Level0"), (Complete, "Chapter0", "Level0"),
            (Start, "Chapter0", "Level0"), (Fail, "Chapter0", "Level0"),
            (Start, "Chapter0", "Level1"), (Complete, "Chapter0", "Level1"), (Start, "Chapter0", "Level1"), (Complete, "Chapter0", "Level1"),
            (Start, "Chapter0", "Level1"), (Fail, "Chapter0", "Level1"), (Start, "Chapter0", "Level1"), (Fail, "Chapter0", "Level1"),
            (Start, "Chapter0", "Level2"), (Fail, "Chapter0", "Level2"), (Start, "Chapter0", "Level2"),
            (Start, "Chapter1", "Level0"), (Complete, "Chapter1", "Level0"),
            (Start, "<script>alert(1)</script>", "Level0"));
        // Nothing in the test makes the reports folder, so the command has to create it before it
        // writes.
        var png = Path.Combine(_data, "reports", "funnel.png");
        var html = Path.Combine(_data, "reports", "funnel.html");

        using var process = GameProcess.Start(GameProcess.ToolsDll, null, "analytics", "--data-dir", _data, "--out", png, "--out", html);

        Assert.Equal(0, process.WaitForExit());
        Assert.Contains("Wrote " + png + ".", process.Output);
        Assert.Contains("Wrote " + html + ".", process.Output);
        var chart = PngImage.Load(png);
        Assert.Equal((FunnelChart.Width, FunnelChart.Height), (chart.Width, chart.Height));
        // The counts run in level order and leave out levels whose count is zero, as those draw no
        // bar. Starts are levels 1, 2, 3 and 11; completes are 1, 2 and 11; fails are 1, 2 and 3.
        // The level outside the table has no bar among them.
        var starts = AssertBarHeights(chart, FunnelChart.StartsColour, [5, 4, 2, 1]);
        AssertBarHeights(chart, FunnelChart.CompletesColour, [4, 2, 1]);
        var fails = AssertBarHeights(chart, FunnelChart.FailsColour, [1, 2, 1]);
        // With the lists above, starts[0] and fails[2] are the outer edges of levels 1 and 3, and
        // starts[3] is level 11.
        Assert.True(Shows(chart, FunnelChart.FailRateColour, starts[0].Left, fails[2].Right), "no fail-rate line over levels 1 to 3");
        // Levels 4 to 10 have no starts and so no rate. The 10 pixels at each end keep what is
        // drawn at levels 3 and 11 out of the searched range.
        Assert.False(Shows(chart, FunnelChart.FailRateColour, fails[2].Right + 10, starts[3].Left - 10), "the fail-rate line runs through levels nobody started");
        Assert.True(HasDarkText(chart, top: 0, bottom: 30), "the title is not drawn: is a font for the chart installed?");

        var page = File.ReadAllText(html);
        // The cells are level, starts, completes, fails, completion and fail rate. The rates need
        // not add up to 100: level 3 has two starts, one failed and one left open, which gives
        // 0.0% and 50.0%.
        string[] levels =
        [
            "<td>1</td><td>5</td><td>4</td><td>1</td><td>80.0%</td><td>20.0%</td>",
            "<td>2</td><td>4</td><td>2</td><td>2</td><td>50.0%</td><td>50.0%</td>",
            "<td>3</td><td>2</td><td>0</td><td>1</td><td>0.0%</td><td>50.0%</td>",
            "<td>11</td><td>1</td><td>1</td><td>0</td><td>100.0%</td><td>0.0%</td>",
            "<td>&lt;script&gt;alert(1)&lt;/script&gt; Level0</td><td>1</td><td>0</td><td>0</td><td>0.0%</td><td>0.0%</td>",
        ];
        foreach (var level in levels)
        {
            Assert.Contains(level, page, StringComparison.Ordinal);
        }

        for (var level = 4; level <= 20; level++)
        {
            if (level != 11)
            {
                Assert.Contains($"<td>{level}</td><td>0</td><td>0</td><td>0</td><td>-</td><td>-</td>", page, StringComparison.Ordinal);
            }
        }

        // The recorded name may appear only in its escaped form, and a page without "http" holds
        // no web address to load anything from.
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
        Assert.DoesNotContain("http", page, StringComparison.Ordinal);
        var inline = Regex.Match(page, "<img src=\"data:image/png;base64,([^\"]+)\"").Groups[1].Value;
        // The picture inside the page must be the written PNG byte for byte, so the two outputs
        // cannot drift apart.
        Assert.Equal(File.ReadAllBytes(png), Convert.FromBase64String(inline));
    }

    /// <summary>
    /// Two different refusals: a path that fails only when it is written, and a file ending that is
    /// rejected up front.
    /// </summary>
    [Fact]
    public void AReportThatCannotBeWrittenIsSaidAndAnUnknownKindIsRefusedBeforeAnything()
    {
        Record((Start, "game", null), (Start, "Chapter0", "Level0"));
        // An ordinary file stands where the report's folder would have to be, so that folder can
        // be neither used nor created.
        var blocker = Path.Combine(_data, "not-a-folder");
        File.WriteAllText(blocker, "");
        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.NotWritten, AnalyticsCommand.Run(_data, null, [Path.Combine(blocker, "funnel.png")], output));
        Assert.Contains("Could not write " + Path.Combine(blocker, "funnel.png"), output.ToString(), StringComparison.Ordinal);

        using var process = GameProcess.Start(GameProcess.ToolsDll, null, "analytics", "--data-dir", _data, "--out", Path.Combine(_data, "funnel.pdf"));
        Assert.NotEqual(0, process.WaitForExit());
        Assert.Contains(process.Errors, line => line.Contains("must end in .png or .html", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_data, "funnel.pdf")));
    }

    /// <summary>
    /// The null case leaves the folder without a project.yaml. The other writes one whose bracket
    /// is never closed, so the folder is recognised but its YAML does not parse. Both end in
    /// NoContent, told apart only by the message, and no chart is written.
    /// </summary>
    [Theory]
    [InlineData(null, "is not a content folder")]
    [InlineData("scenes: [Game\n", "cannot be loaded")]
    public void LevelsAreNumberedOnlyFromContentThatLoads(string? project, string said)
    {
        Record((Start, "game", null), (Start, "Chapter0", "Level0"));
        var content = Directory.CreateDirectory(Path.Combine(_data, "content")).FullName;
        if (project is not null)
        {
            File.WriteAllText(Path.Combine(content, "project.yaml"), project);
        }

        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.NoContent, AnalyticsCommand.Run(_data, content, [Path.Combine(_data, "funnel.png")], output));
        Assert.Contains(said, output.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_data, "funnel.png")));
    }

    /// <summary>
    /// The 3600 frames must be enough for the autopilot to win level 1 and start level 2, but not
    /// to win or fail level 2. A change to the pace or length of these levels may need another
    /// frame count.
    /// </summary>
    [Fact]
    public void LevelsTheAutopilotPlayedShowUpByTheirNumbers()
    {
        // The block ends the child process before the command opens the database it wrote.
        using (var game = GameProcess.Start(GameProcess.GameDll, null, "--headless", "--autopilot", "--frames", "3600", "--data-dir", _data))
        {
            Assert.Equal(0, game.WaitForExit());
        }

        var output = new StringWriter();
        Assert.Equal(AnalyticsCommand.Done, AnalyticsCommand.Run(_data, null, [Path.Combine(_data, "funnel.html")], output));
        // Rows are split into cells so that the column padding does not matter.
        var rows = output.ToString().Split('\n').Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Contains(rows, row => row.SequenceEqual(["1", "1", "1", "0", "100.0%", "0.0%"]));
        // The slice pattern leaves the two rates of level 2 open and checks only its counts.
        Assert.Contains(rows, row => row is ["2", "1", "0", "0", ..]);
        Assert.Contains("<td>1</td><td>1</td><td>1</td><td>0</td>", File.ReadAllText(Path.Combine(_data, "funnel.html")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A missing database counts as success, not as an error. The folder is created first so that
    /// it can be listed afterwards, and it must still be empty: looking for the database may not
    /// create one.
    /// </summary>
    [Fact]
    public void NoDatabaseYetIsSaidPlainlyAndNothingIsCreated()
    {
        Directory.CreateDirectory(_data);
        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.Done, AnalyticsCommand.Run(_data, null, [], output));
        Assert.StartsWith("No analytics recorded yet", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_data));
    }

    /// <summary>
    /// The text must survive unchanged, so the command may not repair, replace or recreate a file
    /// it cannot read.
    /// </summary>
    [Fact]
    public void AFileThatIsNotAnAnalyticsDatabaseIsReportedAndLeftAlone()
    {
        Directory.CreateDirectory(_data);
        var path = AnalyticsStore.PathIn(_data);
        File.WriteAllText(path, "not a database");
        var output = new StringWriter();

        Assert.Equal(AnalyticsCommand.Unreadable, AnalyticsCommand.Run(_data, null, [], output));
        Assert.Contains("not a readable analytics database", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("not a database", File.ReadAllText(path));
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until something writes to it, so the command runs
    /// in a child process with a limit of 20 seconds rather than inside the test.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link-to-file")]
    public void APipeOrALinkInTheDatabasesPlaceIsNamedInOneLineNeverWaitedOnAndLeftAlone(string kind)
    {
        Directory.CreateDirectory(_data);
        var path = AnalyticsStore.PathIn(_data);
        HostileEntries.Make(kind, path);

        using var process = GameProcess.Start(GameProcess.ToolsDll, null, "analytics", "--data-dir", _data);

        Assert.Equal(AnalyticsCommand.Unreadable, process.WaitForExit(seconds: 20));
        // Both streams are searched together, so the path may be named on just one line across the
        // two.
        var line = Assert.Single(process.Output.Concat(process.Errors), l => l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("not a regular file", line, StringComparison.Ordinal);
        Assert.Equal([path], Directory.GetFileSystemEntries(_data));
        // The entry must still be a pipe or a link, which shows that it was not replaced by a
        // regular file.
        Assert.Equal(kind == "fifo" ? FileKind.Pipe : FileKind.Link, SafeFile.KindOf(path));
    }

    /// <summary>
    /// Five frames without the autopilot start no game, yet the table is printed with a zero
    /// instead of the message for a missing database, so the run did create one.
    /// </summary>
    [Fact]
    public void AHeadlessRunOfTheGameKeepsItsAnalyticsDatabaseInTheDataFolder()
    {
        using (var game = GameProcess.Start(GameProcess.GameDll, null, "--headless", "--frames", "5", "--data-dir", _data))
        {
            Assert.Equal(0, game.WaitForExit());
        }

        var output = new StringWriter();
        Assert.Equal(AnalyticsCommand.Done, AnalyticsCommand.Run(_data, null, [], output));
        Assert.Contains("Games started: 0", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds the bars of one colour below the legend, left to right, checks that their heights stand in the
    /// ratios of <paramref name="counts"/> (within two pixels), and gives their columns.
    /// </summary>
    private static List<(int Left, int Right)> AssertBarHeights(PngImage chart, ScottPlot.Color colour, int[] counts)
    {
        // Bars are built column by column from left to right, so the last entry is the only one a
        // new column can extend.
        var bars = new List<(int Left, int Right, int Height)>();
        for (var x = 0; x < chart.Width; x++)
        {
            // From the bar's top to its foot, so the fail-rate line crossing it takes nothing off.
            int top = -1, foot = -1;
            for (var y = BelowLegend; y < chart.Height; y++)
            {
                // Only the exact colour counts; blended pixels at a bar's edge are ignored.
                if (chart[x, y] == (colour.R, colour.G, colour.B))
                {
                    top = top < 0 ? y : top;
                    foot = y;
                }
            }

            // Both ends are included: a top of 200 and a foot of 449 give 250. A column without
            // the colour gives 0 and so ends the current bar.
            var height = top < 0 ? 0 : foot - top + 1;
            if (height > 0 && bars.Count > 0 && bars[^1].Right == x - 1)
            {
                // The tallest column sets the bar's height, so a shorter column at its edge does
                // not lower it.
                bars[^1] = (bars[^1].Left, x, Math.Max(bars[^1].Height, height));
            }
            else if (height > 0)
            {
                bars.Add((x, x, height));
            }
        }

        var found = "bars of " + colour.ToHex() + " found " + string.Join(", ", bars.Select(bar => bar.Height)) + " pixels high";
        // The number of bars is checked first, because the loop below indexes them by the
        // positions of the counts.
        Assert.True(counts.Length == bars.Count, found);
        for (var i = 1; i < counts.Length; i++)
        {
            // The first bar sets the scale, so its count may not be zero. With counts 5, 4, 2, 1
            // and a first bar of 500 pixels, the others must be 400, 200 and 100, give or take 2.
            Assert.True(Math.Abs(bars[i].Height - (bars[0].Height * counts[i] / (double)counts[0])) <= 2, found);
        }

        return [.. bars.Select(bar => (bar.Left, bar.Right))];
    }

    /// <summary>
    /// True as soon as one pixel below the legend has exactly this colour. Both columns are
    /// included, and a range whose left lies beyond its right gives false.
    /// </summary>
    private static bool Shows(PngImage chart, ScottPlot.Color colour, int left, int right)
    {
        for (var x = left; x <= right; x++)
        {
            for (var y = BelowLegend; y < chart.Height; y++)
            {
                if (chart[x, y] == (colour.R, colour.G, colour.B))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Scans the rows from top up to but not including bottom. One pixel with all three channels
    /// under 100 is enough, so softened dark grey letters count too.
    /// </summary>
    private static bool HasDarkText(PngImage chart, int top, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < chart.Width; x++)
            {
                var (r, g, b) = chart[x, y];
                if (r < 100 && g < 100 && b < 100)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
