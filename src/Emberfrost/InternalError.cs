using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;

namespace Emberfrost;

/// <summary>
/// A fault that no verb handled: one line on standard error saying what and where the details are, the
/// whole exception in the data folder's crash log, and its own exit code
/// (<see cref="PlaySession.InternalErrorExitCode"/>), so a script can tell it from a refused input or a
/// replay that differs. Never a stack trace on the terminal.
/// </summary>
internal static class InternalError
{
    /// <summary>Reports <paramref name="exception"/> and returns the exit code.</summary>
    public static int Report(Exception exception, string dataFolder, TextWriter errors)
    {
        var log = new EngineLog { WriteToConsole = false };
        var where = Path.Combine(dataFolder, CrashLog.FileName);
        try
        {
            using var crashLog = CrashLog.Attach(log, dataFolder);
            log.Exception(exception, "internal error");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "nowhere: the crash log cannot be written";
        }

        errors.WriteLine($"emberfrost: internal error ({Cut(OneLine(exception))}); this is a fault of the game, the details are in {where}.");
        return PlaySession.InternalErrorExitCode;
    }

    /// <summary>
    /// Makes a fault on any other thread end the process the same way (one line, crash log, exit code)
    /// instead of the runtime's stack dump.
    /// </summary>
    public static void CatchOnEveryThread(IReadOnlyList<string> args) =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Environment.Exit(
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), DataFolderOf(args), Console.Error));

    /// <summary>The data folder a command line names with <c>--data-dir</c>, else the default one.</summary>
    public static string DataFolderOf(IReadOnlyList<string> args)
    {
        string? named = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count)
            {
                named = args[i + 1];
            }
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                named = args[i]["--data-dir=".Length..];
            }
        }

        return DataFolder.Resolve(named);
    }

    private static string OneLine(Exception exception) =>
        exception.GetType().Name + ": " + exception.Message.Split('\n', 2)[0].TrimEnd('\r');

    private static string Cut(string line) => line.Length <= 300 ? line : line[..300] + "...";
}
