namespace Emberfrost.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log. Lines go to the console (unless <see cref="WriteToConsole"/> is off) and to
/// <see cref="Written"/>; an exception reaches the console as one line (its type, message and the method
/// that threw) and its listeners, such as the crash log, whole. While <see cref="Enabled"/> is false information lines are discarded (the game
/// switches the log off once its first scene has loaded); warnings, errors and exceptions always get through,
/// so a fault is never silent.
/// </summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> _recent = [];

    /// <summary>Whether information lines are kept; false discards them (and only them).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How many exceptions were logged through <see cref="Exception"/> in this run.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Whether kept lines are echoed to standard error.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>How many lines <see cref="Recent"/> keeps, oldest dropped first.</summary>
    public int RecentCapacity { get; set; } = 256;

    /// <summary>The last kept lines, oldest first; tests read them.</summary>
    public IReadOnlyList<LogEntry> Recent => _recent;

    /// <summary>Raised for every kept line.</summary>
    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that a hook, timer or callback threw; the frame goes on.</summary>
    public void Exception(Exception exception, string where)
    {
        ExceptionCount++;
        Write(LogLevel.Error, where + ": " + exception, where + ": " + OneLine(exception));
    }

    /// <summary>An exception as one line: its type, the first line of its message and the method that threw.</summary>
    public static string OneLine(Exception exception)
    {
        var message = exception.Message;
        var end = message.IndexOfAny(['\r', '\n']);
        var line = exception.GetType().Name + ": " + (end < 0 ? message : message[..end]);
        return exception.TargetSite is { } site ? line + " (in " + site.DeclaringType?.Name + "." + site.Name + ")" : line;
    }

    public void Write(LogLevel level, string message) => Write(level, message, message);

    private void Write(LogLevel level, string message, string consoleLine)
    {
        if (!Enabled && level == LogLevel.Info)
        {
            return;
        }

        var entry = new LogEntry(level, message);
        if (_recent.Count >= RecentCapacity && _recent.Count > 0)
        {
            _recent.RemoveAt(0);
        }

        _recent.Add(entry);
        if (WriteToConsole)
        {
            Console.Error.WriteLine(level == LogLevel.Info ? consoleLine : level + ": " + consoleLine);
        }

        Written?.Invoke(entry);
    }

    /// <summary>Whether a kept line equals <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        foreach (var entry in _recent)
        {
            if (entry.Message == message)
            {
                return true;
            }
        }

        return false;
    }

    public void ClearRecent() => _recent.Clear();
}
