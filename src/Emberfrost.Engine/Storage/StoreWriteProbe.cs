using System.Diagnostics;
using System.Globalization;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// A fault probe for the crash tests: with <see cref="EnvironmentVariable"/> set to <c>STORE:N</c> (such as
/// <c>settings:7</c>) the process kills itself with SIGKILL just before the N-th database write of that store,
/// as a power cut or a kill from outside would; with <c>trace</c> every write is printed on standard error as
/// <c>store-write STORE N WHAT</c>, so a test can find which numbers belong to the moment it wants to cut.
/// The boot hands a store its probe (<see cref="ForStore"/>) only when the setting asks for one; the stores
/// know only <see cref="IStoreWriteObserver"/>. Writes are counted per store name for the whole process, so
/// a store opened again (a restarted world) counts on.
/// </summary>
public sealed class StoreWriteProbe : IStoreWriteObserver
{
    public const string EnvironmentVariable = "EMBERFROST_STORE_KILL_AT";

    public const string SettingsStore = "settings";

    public const string AnalyticsStore = "analytics";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    private static readonly (bool Trace, string? Store, int Write) Plan = ReadPlan(Environment.GetEnvironmentVariable(EnvironmentVariable));

    private readonly string _store;

    private StoreWriteProbe(string store) => _store = store;

    /// <summary>The probe for <paramref name="store"/>'s writes, or null when the setting asks for none.</summary>
    public static StoreWriteProbe? ForStore(string store) => Plan.Trace || Plan.Store == store ? new StoreWriteProbe(store) : null;

    /// <summary>Counts one write and stops the process if it is the chosen one.</summary>
    public void BeforeWrite(string what)
    {
        int count;
        lock (Gate)
        {
            count = Counts.GetValueOrDefault(_store) + 1;
            Counts[_store] = count;
        }

        if (Plan.Trace)
        {
            Console.Error.WriteLine("store-write " + _store + " " + count.ToString(CultureInfo.InvariantCulture) + " " + what);
        }
        else if (count == Plan.Write)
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
