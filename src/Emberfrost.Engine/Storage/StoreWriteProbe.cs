using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// A fault probe for the crash tests: with <see cref="EnvironmentVariable"/> set to <c>STORE:N</c> (such as
/// <c>settings:7</c>) the process kills itself with SIGKILL just before the N-th database write of that store,
/// as a power cut or a kill from outside would; with <c>trace</c> every write is printed on standard error as
/// <c>store-write STORE N WHAT</c>, so a test can find which numbers belong to the moment it wants to cut.
/// Unset, each write costs one comparison.
/// </summary>
public static class StoreWriteProbe
{
    public const string EnvironmentVariable = "EMBERFROST_STORE_KILL_AT";

    public const string SettingsStore = "settings";

    public const string AnalyticsStore = "analytics";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    private static readonly (bool Trace, string? Store, int Write) Plan = ReadPlan(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>Whether a kill or a trace is asked for; callers skip <see cref="BeforeWrite"/> when not.</summary>
    public static bool IsArmed { get; } = Plan.Trace || Plan.Store is not null;

    /// <summary>Counts one write of <paramref name="store"/> and stops the process if it is the chosen one.</summary>
    public static void BeforeWrite(string store, string what)
    {
        if (!IsArmed)
        {
            return;
        }

        int count;
        lock (Gate)
        {
            count = Counts.GetValueOrDefault(store) + 1;
            Counts[store] = count;
        }

        if (Plan.Trace)
        {
            Console.Error.WriteLine("store-write " + store + " " + count.ToString(CultureInfo.InvariantCulture) + " " + what);
        }
        else if (store == Plan.Store && count == Plan.Write)
        {
            // Process.Kill on the process itself is SIGKILL on Unix: nothing after this line runs.
            Process.GetCurrentProcess().Kill();
        }
    }

    private static (bool Trace, string? Store, int Write) ReadPlan(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (false, null, 0);
        }

        if (text == "trace")
        {
            return (true, null, 0);
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        return colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var write) && write > 0
            ? (false, text[..colon], write)
            : (false, null, 0);
    }
}
