using Emberfrost.Engine.Diagnostics;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Routes exceptions that R3 streams do not handle to the log of the world whose frame thread raised them.
/// R3 keeps one handler per process, so the handler is registered once and each host binds its log to the
/// thread that steps it; several worlds on several threads (parallel tests) each keep their own errors.
/// </summary>
internal static class StreamErrors
{
    [ThreadStatic]
    private static EngineLog? t_log;

    private static int s_registered;

    /// <summary>Makes <paramref name="log"/> the log of stream errors raised on this thread.</summary>
    public static void BindToThisThread(EngineLog log)
    {
        t_log = log;
        if (Interlocked.Exchange(ref s_registered, 1) == 0)
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(Report);
        }
    }

    private static void Report(Exception e)
    {
        if (t_log is { } log)
        {
            log.Exception(e, "stream");
        }
        else
        {
            Console.Error.WriteLine("Unhandled stream error off any frame thread: " + e);
        }
    }
}
