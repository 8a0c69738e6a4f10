using System.CommandLine;

namespace Emberfrost;

/// <summary>
/// Runs a parsed command line the same way in both executables: a usage error is one line
/// (<see cref="UsageError"/>), a fault anywhere is an internal error (<see cref="InternalError"/>), and no
/// stack trace ever reaches the terminal.
/// </summary>
internal static class CommandLineRun
{
    public static int Invoke(RootCommand root, string[] args)
    {
        InternalError.CatchOnEveryThread(args);
        try
        {
            var parsed = root.Parse(args);

            // Faults come here rather than to the library's handler, which prints their stack.
            return parsed.Errors.Count > 0
                ? UsageError.Report(parsed, Console.Error)
                : parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e)
        {
            return InternalError.Report(e, InternalError.DataFolderOf(args), Console.Error);
        }
    }
}
