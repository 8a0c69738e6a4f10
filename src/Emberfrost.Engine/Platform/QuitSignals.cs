using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Turns the system's requests to end the process (SIGTERM at logout or from a service manager, SIGINT from
/// Ctrl+C in a terminal, SIGHUP when the terminal closes) into a quit at the end of the frame in hand, so the
/// run ends the way a player's Quit does: progress saved, queued analytics written, exit code 0. A second
/// request while the first is being honoured takes the system's default and ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public QuitSignals()
    {
        // On Windows these stand for Ctrl+C, shutdown and the console closing.
        PosixSignal[] signals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];
        _registrations = Array.ConvertAll(signals, signal => PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>True once the system asked the process to end.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The first request is ours to honour between frames; the default action is kept for a second one.
        context.Cancel = !_requested;
        _requested = true;
    }
}
