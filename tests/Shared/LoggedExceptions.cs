using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// Fails a test whose world logged an exception. The frame loop catches what a hook, timer or stream throws
/// so that play goes on; without this check such a fault would pass a test unseen. A test that provokes
/// exceptions on purpose says how many it expects.
/// </summary>
internal static class LoggedExceptions
{
    public static void AssertNone(EngineLog log, int expected = 0)
    {
        if (log.ExceptionCount == expected)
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

        Assert.Fail($"{log.ExceptionCount} exception(s) were logged where {expected} were expected:\n" + string.Join("\n", errors));
    }
}
