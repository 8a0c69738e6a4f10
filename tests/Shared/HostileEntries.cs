using System.Runtime.InteropServices;

namespace Emberfrost.Tests.Shared;

/// <summary>
/// Puts what should not be where a file of the game belongs: links (to /dev/zero, dangling, to themselves, out
/// of the folder) and named pipes. Named pipes are made with mkfifo(3), which .NET has no call for.
/// </summary>
internal static partial class HostileEntries
{
    /// <summary>The kinds of entry a hostile folder can hold at a file's path.</summary>
    public static readonly string[] Kinds = ["fifo", "link-to-dev-zero", "dangling-link", "self-link", "link-to-file", "folder"];

    /// <summary>Makes an entry of <paramref name="kind"/> (one of <see cref="Kinds"/>) at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link-to-dev-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling-link":
                File.CreateSymbolicLink(path, path + ".gone");
                break;
            case "self-link":
                File.CreateSymbolicLink(path, path);
                break;
            case "link-to-file":
                var target = Path.Combine(Path.GetTempPath(), "emberfrost-link-target-" + Guid.NewGuid().ToString("N"));
                File.WriteAllText(target, "outside\n");
                File.CreateSymbolicLink(path, target);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException("unknown kind " + kind, nameof(kind));
        }
    }

    /// <summary>Makes a named pipe at <paramref name="path"/>; opening it for reading waits for a writer.</summary>
    public static void MakeFifo(string path)
    {
        if (MakeFifo(path, 0x180) != 0)
        {
            throw new IOException("mkfifo " + path + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
