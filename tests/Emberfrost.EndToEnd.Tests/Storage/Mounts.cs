using System.Diagnostics;
using System.Runtime.Versioning;

namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>
/// Read-only and size-limited folders for the hostile-disk tests. As root (as in CI) they are real mounts: a
/// read-only bind mount and a small tmpfs, since root ignores file modes. Elsewhere a read-only folder is made
/// with chmod, which binds an ordinary user.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal static class Mounts
{
    private static readonly Lazy<bool> CanMountLazy = new(ProbeMount);

    public static bool IsRoot => Environment.IsPrivilegedProcess;

    /// <summary>Whether this process may mount (root with the right to do so, as in CI).</summary>
    public static bool CanMount => CanMountLazy.Value;

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (such as "1m") on <paramref name="folder"/> until disposed.</summary>
    public static IDisposable SmallTmpfs(string folder, string size)
    {
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", "size=" + size + ",mode=0700", "tmpfs", folder);
        return new Unmount(folder);
    }

    /// <summary>Shows <paramref name="folder"/> read-only at <paramref name="view"/> until disposed.</summary>
    public static IDisposable ReadOnlyView(string folder, string view)
    {
        Directory.CreateDirectory(view);
        if (!IsRoot)
        {
            // An ordinary user is bound by modes: the folder itself becomes the read-only view.
            Directory.Delete(view);
            Directory.Move(folder, view);
            File.SetUnixFileMode(view, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new Restore(view);
        }

        Run("mount", "--bind", folder, view);
        Run("mount", "-o", "remount,bind,ro", view);
        return new Unmount(view);
    }

    private static bool ProbeMount()
    {
        if (!IsRoot || OperatingSystem.IsWindows())
        {
            return false;
        }

        var probe = Path.Combine(Path.GetTempPath(), "emberfrost-mount-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (!TryRun("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe))
            {
                return false;
            }

            TryRun("umount", probe);
            return true;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static void Run(string program, params string[] args) =>
        Assert.True(TryRun(program, args), program + " " + string.Join(' ', args) + " failed");

    private static bool TryRun(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Unmounts, waiting up to five seconds for files a background writer is still closing; a mount still
    /// busy then is detached lazily, so the test's folder can go.
    /// </summary>
    private sealed class Unmount(string folder) : IDisposable
    {
        public void Dispose()
        {
            var until = Stopwatch.StartNew();
            while (!TryRun("umount", folder))
            {
                if (until.Elapsed.TotalSeconds > 5)
                {
                    TryRun("umount", "-l", folder);
                    return;
                }

                Thread.Sleep(50);
            }
        }
    }

    private sealed class Restore(string folder) : IDisposable
    {
        public void Dispose() => File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
