using Emberfrost.Engine.Diagnostics;
using R3;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Routes exceptions that R3 streams do not handle to the log of the world whose code raised them.
/// R3 keeps one handler per process, so the handler is registered once and each host binds its log to the
/// flow of control that steps it; several worlds in separate flows (parallel tests) each keep their own errors.
/// </summary>
internal static class StreamErrors
{
    private static readonly AsyncLocal<EngineLog?> BoundLog = new();

    private static int s_registered;

    /// <summary>Makes <paramref name="log"/> the log of stream errors raised in the calling flow.</summary>
    public static void Bind(EngineLog log)
    {
        BoundLog.Value = log;
        if (Interlocked.Exchange(ref s_registered, 1) == 0)
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(Report);
        }
    }

    private static void Report(Exception e)
    {
        if (BoundLog.Value is { } log)
        {
            log.Exception(e, "stream");
        }
        else
        {
            Console.Error.WriteLine("Unhandled stream error outside any world: " + e);
        }
    }
}
