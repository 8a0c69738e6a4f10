using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.PlayCheck;

/// <summary>
/// <c>validate --play</c>, once the files are clean: plays every level of the chapter table
/// (<see cref="PlayValidation"/>), prints each failure on a line, then a summary with the time taken.
/// </summary>
public static class PlayCheckCommand
{
    public static int Run(string contentFolder, TextWriter output)
    {
        var table = LevelTable.Load(contentFolder);
        var clock = Stopwatch.StartNew();
        var failures = PlayValidation.Check(contentFolder, 1, table.Count);
        foreach (var failure in failures)
        {
            output.WriteLine(failure);
        }

        var seconds = clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        output.WriteLine(failures.Count == 0
            ? $"Played {table.Count} levels: each won by the autopilot in 20 to 60 s, every object able to end a run ({seconds} s)."
            : $"Played {table.Count} levels: {failures.Count} failure(s) ({seconds} s).");
        return failures.Count == 0 ? ValidateCommand.Valid : ValidateCommand.Invalid;
    }
}
