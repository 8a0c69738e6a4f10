using System.Globalization;
using System.Text;
using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// Keeps the warnings, errors and exceptions of the window game in <see cref="FileName"/> in the data folder,
/// with the time of each, so a fault a player saw (or did not see: a window has no console) can be read
/// afterwards. An exception that ends the process is written too. The file is made only when the first line
/// comes, private (0600), and started afresh before a line would take it past <see cref="MaxBytes"/>. When it
/// cannot be written (a read-only or full disk) the lines still reach standard error. A link, pipe or anything
/// but a regular file at its path is never followed or waited on: it is left untouched and reported once.
/// </summary>
public sealed class CrashLog : IDisposable
{
    public const string FileName = "crash.log";

    public const long MaxBytes = 1 << 20;

    /// <summary>Longest line kept; a longer message (a vast name in a warning) is cut.</summary>
    private const int MaxLineChars = 16 * 1024;

    private readonly Lock _gate = new();
    private readonly EngineLog _log;
    private FileStream? _file;
    private bool _broken;

    private CrashLog(EngineLog log, string dataFolder)
    {
        _log = log;
        Path = System.IO.Path.Combine(dataFolder, FileName);

        // Said at once, not at the first warning, so the run's first line about its data folder says it.
        var kind = SafeFile.KindOf(Path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            _broken = true;
            log.Warning(Path + ": " + SafeFile.Describe(kind) + ", not a regular file; left untouched; warnings are not kept in a file this run");
        }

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
            Break();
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
        string? refused = null;
        lock (_gate)
        {
            if (_broken)
            {
                return;
            }

            try
            {
                _file ??= Open();
                var text = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture) +
                    (line.Length > MaxLineChars ? line[..MaxLineChars] + " [cut]" : line) + "\n";
                var bytes = Encoding.UTF8.GetBytes(text);
                if (_file.Length + bytes.Length > MaxBytes)
                {
                    _file.SetLength(0);
                }

                _file.Write(bytes);
                _file.Flush();
            }
            catch (UnsafeFileException e)
            {
                // A link or pipe where the log belongs is left as it is; saying so once is enough.
                Break();
                refused = e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Standard error has the line already; a disk that takes no log is not worth a second fault.
                Break();
            }
        }

        if (refused is not null)
        {
            _log.Warning(refused + "; warnings are not kept in a file this run");
        }
    }

    private void Break()
    {
        _broken = true;
        _file?.Dispose();
        _file = null;
    }

    private FileStream Open()
    {
        PrivateFiles.EnsureFolder(System.IO.Path.GetDirectoryName(Path)!);
        var file = SafeFile.OpenWrite(Path, append: true);
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file.SafeFileHandle) & ~PrivateFiles.FileMode & (UnixFileMode)0x1FF) != 0)
        {
            File.SetUnixFileMode(file.SafeFileHandle, PrivateFiles.FileMode);
        }

        return file;
    }
}
