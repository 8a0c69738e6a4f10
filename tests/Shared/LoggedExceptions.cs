using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// Fails a test whose world logged an exception. The frame loop catches what a hook, timer or stream throws
/// so that play goes on; without this check such a fault would pass a test unseen.
/// </summary>
internal static class LoggedExceptions
{
    public static void AssertNone(EngineLog log)
    {
        if (log.ExceptionCount == 0)
        {
            return;
        }

        var errors = new List<string>();
        foreach (var line in log.Recent)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }

        Assert.Fail($"{log.ExceptionCount} exception(s) were logged:\n" + string.Join("\n", errors));
    }
}
