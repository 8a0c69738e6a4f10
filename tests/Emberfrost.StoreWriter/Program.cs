using System.Globalization;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;

namespace Emberfrost.StoreWriter;

/// <summary>
/// Writes to a settings store until it is killed: first <c>KEY=VALUE</c>, then an ever-growing counter
/// under "counter". After each committed write it prints the write on standard output, so the parent knows
/// what must have survived.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: Emberfrost.StoreWriter DATABASE KEY VALUE");
            return 2;
        }

        var log = new EngineLog();
        using var store = new SqliteSettingsStore(args[0], log);
        store.SetInt(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        store.Commit();
        Console.Out.WriteLine("wrote " + args[1]);
        Console.Out.Flush();
        for (var counter = 1; counter < int.MaxValue; counter++)
        {
            store.SetInt("counter", counter);
            store.Commit();
            Console.Out.WriteLine("counter " + counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        return 0;
    }
}
