using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Emberfrost.Replays;

/// <summary>
/// Files of the replay folder and recordings given on the command line, looked at and opened without
/// following a link, and checked after opening: a link, FIFO or device where a recording should be is
/// never read, written or changed. Opening never waits (a FIFO opens without a writer and is then refused).
/// </summary>
internal static partial class LinkFreeFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int Eloop = 40;

    // O_NOFOLLOW differs between the x86 and Arm families of Linux.
    private static readonly int NoFollow = RuntimeInformation.ProcessArchitecture is System.Runtime.InteropServices.Architecture.Arm or System.Runtime.InteropServices.Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>What <paramref name="path"/> is, the last part of it not followed if it is a link.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null ? EntryKind.Link
                : Directory.Exists(path) ? EntryKind.Folder
                : info.Exists ? EntryKind.RegularFile : EntryKind.Missing;
        }

        Span<byte> status = stackalloc byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, status) != 0)
        {
            return EntryKind.Missing;
        }

        return Kind(status);
    }

    /// <summary>Opens the regular file <paramref name="path"/> for reading; <paramref name="size"/> is its size as opened.</summary>
    /// <exception cref="IOException">It is missing, unreadable, a link or not a regular file; the message says which in a few words.</exception>
    public static SafeFileHandle OpenRegular(string path, out long size) => OpenAs(path, EntryKind.RegularFile, out size);

    /// <summary>
    /// Narrows the mode of the regular file or folder <paramref name="path"/> to <paramref name="mode"/>
    /// through a handle opened without following a link; anything else is left as it is. False when it was not narrowed.
    /// </summary>
    public static bool TryNarrow(string path, EntryKind kind, UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            using var handle = OpenAs(path, kind, out _);
            var current = File.GetUnixFileMode(handle);
            if ((current & ~mode & (UnixFileMode)0x1FF) != 0)
            {
                File.SetUnixFileMode(handle, current & mode);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static SafeFileHandle OpenAs(string path, EntryKind wanted, out long size)
    {
        if (!OperatingSystem.IsLinux())
        {
            var kind = KindOf(path);
            if (kind != wanted)
            {
                throw new IOException(Describe(kind));
            }

            var handle = File.OpenHandle(path);
            size = RandomAccess.GetLength(handle);
            return handle;
        }

        var fd = Open(path, ReadOnly | NonBlocking | CloseOnExec | NoFollow);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException(error == Eloop ? Describe(EntryKind.Link) : Marshal.GetPInvokeErrorMessage(error).ToLowerInvariant());
        }

        var opened = new SafeFileHandle(fd, ownsHandle: true);
        Span<byte> status = stackalloc byte[256];
        var what = Statx(fd, "", AtEmptyPath, StatxType | StatxSize, status) == 0 ? Kind(status) : EntryKind.Special;
        if (what != wanted)
        {
            opened.Dispose();
            throw new IOException(Describe(what));
        }

        size = BitConverter.ToInt64(status[SizeOffset..]);
        return opened;
    }

    /// <summary>"a symbolic link", "a folder", ... as the refusal of a path that should be a regular file says it.</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Missing => "not found",
        EntryKind.Link => "a symbolic link, not a regular file",
        EntryKind.Folder => "a folder",
        EntryKind.Special => "a FIFO, socket or device, not a regular file",
        _ => "a regular file, not a folder",
    };

    private static EntryKind Kind(ReadOnlySpan<byte> status) => (BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask) switch
    {
        RegularType => EntryKind.RegularFile,
        FolderType => EntryKind.Folder,
        LinkType => EntryKind.Link,
        _ => EntryKind.Special,
    };

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, Span<byte> status);
}
