using System.Globalization;
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// Keeps the warnings, errors and exceptions of the window game in <see cref="FileName"/> in the data folder,
/// with the time of each, so a fault a player saw (or did not see: a window has no console) can be read
/// afterwards. An exception that ends the process is written too. The file is made only when the first line
/// comes, private (0600), and started afresh once it passes <see cref="MaxBytes"/>. When it cannot be written
/// (a read-only or full disk) the lines still reach standard error.
/// </summary>
public sealed class CrashLog : IDisposable
{
    public const string FileName = "crash.log";

    public const long MaxBytes = 1 << 20;

    private readonly Lock _gate = new();
    private readonly EngineLog _log;
    private StreamWriter? _writer;
    private bool _broken;

    private CrashLog(EngineLog log, string dataFolder)
    {
        _log = log;
        Path = System.IO.Path.Combine(dataFolder, FileName);
        log.Written += OnWritten;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    public string Path { get; }

    /// <summary>Starts keeping the warnings and errors of <paramref name="log"/> in <paramref name="dataFolder"/>.</summary>
    public static CrashLog Attach(EngineLog log, string dataFolder) => new(log, dataFolder);

    public void Dispose()
    {
        _log.Written -= OnWritten;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private void OnWritten(LogEntry entry)
    {
        if (entry.Level != LogLevel.Info)
        {
            Append(entry.Level + ": " + entry.Message);
        }
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e) => Append("Crash: " + e.ExceptionObject);

    private void Append(string line)
    {
        lock (_gate)
        {
            if (_broken)
            {
                return;
            }

            try
            {
                _writer ??= OpenWriter();
                _writer.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture) + line);
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Standard error has the line already; a disk that takes no log is not worth a second fault.
                _broken = true;
                _writer?.Dispose();
                _writer = null;
            }
        }
    }

    private StreamWriter OpenWriter()
    {
        PrivateFiles.EnsureFolder(System.IO.Path.GetDirectoryName(Path)!);
        PrivateFiles.EnsureFile(Path);
        var append = new FileInfo(Path).Length < MaxBytes;
        return new StreamWriter(new FileStream(Path, append ? FileMode.Append : FileMode.Truncate, FileAccess.Write, FileShare.Read));
    }
}
