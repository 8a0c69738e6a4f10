using System.Diagnostics;

namespace Emberfrost.LiveReload;

/// <summary>
/// Watches a content folder for saved data files (<c>*.yaml</c>, in any subfolder). An editor's save is
/// often several writes (truncate, write, rename), so a change counts once the folder has been quiet for
/// <see cref="SettleMilliseconds"/>. Events arrive on the watcher's thread; the frame thread asks.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Quiet time after the last event before a change is reported.</summary>
    public const int SettleMilliseconds = 30;

    private readonly FileSystemWatcher _watcher;
    private long _firstEventTicks;
    private long _lastEventTicks;
    private int _pending;

    public ContentWatcher(string folder)
    {
        _watcher = new FileSystemWatcher(folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Deleted += OnEvent;
        _watcher.Renamed += OnRenamed;

        // A lost event (the buffer overflowed) may have been a save.
        _watcher.Error += (_, _) => Mark();
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>
    /// Once after files changed and the folder has been quiet since: the <see cref="Stopwatch"/> timestamp of the
    /// first event of the change; otherwise null.
    /// </summary>
    public long? TakeSettledChange()
    {
        if (Volatile.Read(ref _pending) == 0 ||
            Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastEventTicks)).TotalMilliseconds < SettleMilliseconds)
        {
            return null;
        }

        var first = Interlocked.Read(ref _firstEventTicks);
        return Interlocked.Exchange(ref _pending, 0) == 1 ? first : null;
    }

    public void Dispose() => _watcher.Dispose();

    private static bool IsDataFile(string path) => path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        // Swap files and backups of editors come and go while someone types; only data files count.
        if (IsDataFile(e.FullPath) || Directory.Exists(e.FullPath))
        {
            Mark();
        }
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        if (IsDataFile(e.FullPath) || IsDataFile(e.OldFullPath) || Directory.Exists(e.FullPath))
        {
            Mark();
        }
    }

    private void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        Interlocked.Exchange(ref _lastEventTicks, now);
        if (Interlocked.Exchange(ref _pending, 1) == 0)
        {
            Interlocked.Exchange(ref _firstEventTicks, now);
        }
    }
}
