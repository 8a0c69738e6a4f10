/*
 * Prints a plain-text funnel table from the local analytics database and returns an exit code. Run
 * resolves the database path, stops early if the file is missing or cannot be opened, then writes
 * the totals, the table and the count of unsent events. The small helpers below turn each row into
 * text, and the header and rows share one formatter so that their columns line up.
 */
using System.Globalization;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Storage;

namespace Emberfrost;

/// <summary>
/// The <c>analytics [--data-dir DIR]</c> verb: reads the local analytics database (never creating or changing
/// it) and prints the progression funnel: games started, then per level its starts, completions, failures and
/// completion rate, in chapter and level order.
/// </summary>
internal static class AnalyticsCommand
{
    public const int Done = 0;
    public const int Unreadable = 1;

    public static int Run(string? dataDirectory) => Run(dataDirectory, Console.Out);

    public static int Run(string? dataDirectory, TextWriter output)
    {
        var path = AnalyticsStore.PathIn(DataFolder.Resolve(dataDirectory));
        // Tested before opening so that a missing database, normal before any play, ends with the
        // success code, while a file that exists but cannot be read ends with Unreadable.
        if (!File.Exists(path))
        {
            output.WriteLine($"No analytics recorded yet ({path} does not exist).");
            return Done;
        }

        using var store = AnalyticsStore.OpenReadOnly(path);
        if (store is null)
        {
            output.WriteLine($"{path} is not a readable analytics database.");
            return Unreadable;
        }

        var funnel = store.Funnel();
        output.WriteLine($"Analytics funnel from {path}");
        output.WriteLine($"Games started: {funnel.GameStarts.ToString(CultureInfo.InvariantCulture)}");
        if (funnel.Levels.Count == 0)
        {
            output.WriteLine("No level was started yet.");
        }
        else
        {
            // Starts at the header's own length, so the column fits the header even when the level
            // names are shorter.
            var width = "Level".Length;
            foreach (var row in funnel.Levels)
            {
                width = Math.Max(width, Name(row).Length);
            }

            output.WriteLine(Line("Level", width, "Starts", "Completes", "Fails", "Completion"));
            foreach (var row in funnel.Levels)
            {
                output.WriteLine(Line(Name(row), width, Count(row.Starts), Count(row.Completes), Count(row.Fails), Rate(row.CompletionRate)));
            }
        }

        output.WriteLine($"Events waiting for upload: {store.CountUnsent().ToString(CultureInfo.InvariantCulture)}");
        return Done;
    }

    private static string Name(AnalyticsFunnelRow row) => row.Part1 + " " + row.Part2;

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A null rate prints as a dash, which keeps it distinct from a real zero, shown as 0.0%; 0.875
    /// prints as 87.5%.
    /// </summary>
    private static string Rate(double? rate) =>
        rate is { } value ? (value * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "-";

    /// <summary>
    /// The numeric widths equal the header words' lengths, such as 9 for Completes; a longer value
    /// is not cut but pushes its row to the right.
    /// </summary>
    private static string Line(string level, int width, string starts, string completes, string fails, string rate) =>
        $"{level.PadRight(width)}  {starts,6}  {completes,9}  {fails,5}  {rate,10}";
}
