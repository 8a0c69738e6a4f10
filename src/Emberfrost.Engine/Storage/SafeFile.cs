using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// Opens the files the game reads and writes as outside input: only a regular file is opened, a link at the
/// path is never followed (the open itself refuses it, so nothing can swap a link in between a check and the
/// open), a pipe is never waited on, and a file larger than the caller's bound is refused before a byte is
/// read. Every refusal is an <see cref="UnsafeFileException"/> with a one-line message naming the path.
/// <see cref="EnsureInside"/> checks that a path stays inside a root folder with no link on the way.
/// </summary>
/// <remarks>
/// On Linux the checks are made on the opened handle (open with O_NOFOLLOW | O_NONBLOCK, then statx of the
/// descriptor). Elsewhere the path is looked at first and then opened, which leaves a short race.
/// </remarks>
public static unsafe partial class SafeFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    private const int OReadOnly = 0;
    private const int OWriteOnly = 1;
    private const int OCreate = 0x40;
    private const int OTruncate = 0x200;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloseOnExec = 0x80000;

    private const int ENoEnt = 2;
    private const int EIntr = 4;
    private const int ENxIo = 6;
    private const int EAcces = 13;
    private const int ENotDir = 20;
    private const int EIsDir = 21;
    private const int ELoop = 40;

    private const int PrivateMode = 0x180; // 0600

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What <paramref name="path"/> names, without following a link at its end.</summary>
    public static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return ManagedKindOf(path);
        }

        var buffer = stackalloc byte[StatxBufferBytes];
        fixed (byte* name = NativePath(path))
        {
            if (Statx(AtFdCwd, name, AtSymlinkNoFollow, StatxType, buffer) == 0)
            {
                return KindOfMode(*(ushort*)(buffer + StatxModeOffset));
            }
        }

        var error = Marshal.GetLastPInvokeError();
        return error is ENoEnt or ENotDir ? FileKind.Missing : throw Failure(path, error);
    }

    /// <summary>
    /// Opens the regular file <paramref name="path"/> for reading. A link, pipe, device, folder or socket, or a
    /// file over <paramref name="maxBytes"/>, is refused.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file, or the file is too large.</exception>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        var stream = Open(path, OReadOnly, FileAccess.Read);
        if (stream.Length > maxBytes)
        {
            var length = stream.Length;
            stream.Dispose();
            throw TooLarge(path, length, maxBytes);
        }

        return stream;
    }

    /// <summary>
    /// Reads the whole regular file <paramref name="path"/>, at most <paramref name="maxBytes"/> of it; a file
    /// that grows past the bound while it is read is refused too.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file, or the file is too large.</exception>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var bytes = new byte[stream.Length];
        var filled = 0;
        while (filled < bytes.Length)
        {
            var read = stream.Read(bytes, filled, bytes.Length - filled);
            if (read == 0)
            {
                // Shrunk while it was read: what is there is the file.
                return bytes[..filled];
            }

            filled += read;
        }

        Span<byte> probe = stackalloc byte[1];
        return stream.Read(probe) == 0 ? bytes : throw TooLarge(path, filled + 1, maxBytes);
    }

    /// <summary>
    /// Reads the whole regular file <paramref name="path"/> as UTF-8 text (a byte-order mark is skipped), at
    /// most <paramref name="maxBytes"/> bytes of it.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file, is too large, or is not UTF-8.</exception>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            throw new UnsafeFileException(path, "not UTF-8 text; refused");
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing, made private (0600) when it does not exist; an existing file
    /// is emptied unless <paramref name="append"/>, which writes at its end. A link, pipe, device, folder or
    /// socket at the path is refused and left as it is.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path is not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static FileStream OpenWrite(string path, bool append)
    {
        var stream = Open(path, OWriteOnly | OCreate | (append ? OAppend : OTruncate), FileAccess.Write);
        if (append)
        {
            stream.Seek(0, SeekOrigin.End);
        }

        return stream;
    }

    /// <summary>
    /// Checks that <paramref name="path"/> lies inside the folder <paramref name="root"/> and that nothing on
    /// the way from the root to it (the path itself included) is a link. Parts that do not exist yet are fine;
    /// the root itself is taken as given.
    /// </summary>
    /// <exception cref="UnsafeFileException">The path leaves the root, or a link is on the way.</exception>
    public static void EnsureInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var fullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path, fullRoot));
        if (fullPath == fullRoot)
        {
            return;
        }

        if (!fullPath.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new UnsafeFileException(path, "outside " + root + "; refused");
        }

        var at = fullRoot.Length;
        while (at < fullPath.Length)
        {
            var next = fullPath.IndexOf(Path.DirectorySeparatorChar, at + 1);
            var part = next < 0 ? fullPath : fullPath[..next];
            switch (KindOf(part))
            {
                case FileKind.Missing:
                    return;
                case FileKind.Link:
                    throw new UnsafeFileException(part, "a symbolic link; refused");
                default:
                    break;
            }

            at = next < 0 ? fullPath.Length : next;
        }
    }

    /// <summary>The words for <paramref name="kind"/> in a refusal ("a symbolic link").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a symbolic link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static FileStream Open(string path, int flags, FileAccess access)
    {
        if (!OperatingSystem.IsLinux())
        {
            return ManagedOpen(path, flags, access);
        }

        int descriptor;
        fixed (byte* name = NativePath(path))
        {
            do
            {
                descriptor = OpenFile(name, flags | ONonBlock | OCloseOnExec | NoFollow(), PrivateMode);
            }
            while (descriptor < 0 && Marshal.GetLastPInvokeError() == EIntr);
        }

        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                ELoop => NotRegular(path, FileKind.Link),
                EIsDir => NotRegular(path, FileKind.Folder),
                ENxIo => NotRegular(path, FileKind.Pipe),
                _ => Failure(path, error),
            };
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            var buffer = stackalloc byte[StatxBufferBytes];
            byte emptyPath = 0; // with AT_EMPTY_PATH statx looks at the descriptor itself
            if (Statx(descriptor, &emptyPath, AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            {
                throw Failure(path, Marshal.GetLastPInvokeError());
            }

            var kind = KindOfMode(*(ushort*)(buffer + StatxModeOffset));
            if (kind != FileKind.Regular)
            {
                throw NotRegular(path, kind);
            }

            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream ManagedOpen(string path, int flags, FileAccess access)
    {
        var kind = ManagedKindOf(path);
        if (kind is not (FileKind.Regular or FileKind.Missing))
        {
            throw NotRegular(path, kind);
        }

        var mode = access == FileAccess.Read ? FileMode.Open : (flags & OAppend) != 0 ? FileMode.Append : FileMode.Create;
        return new FileStream(path, mode, access, FileShare.Read, bufferSize: 4096);
    }

    private static FileKind ManagedKindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return FileKind.Link;
        }

        return info.Exists ? FileKind.Regular : Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
    }

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Device,
    };

    // O_NOFOLLOW is the one open flag whose value differs between the Linux architectures the game runs on.
    private static int NoFollow() =>
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    // Paths are passed as UTF-8 bytes by hand: the runtime's string marshaller does not keep errno intact.
    private static byte[] NativePath(string path)
    {
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            throw new UnsafeFileException(path, "not a usable path; refused");
        }

        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    private static UnsafeFileException NotRegular(string path, FileKind kind) =>
        new(path, Describe(kind) + ", not a regular file; refused");

    private static UnsafeFileException TooLarge(string path, long length, long maxBytes) =>
        new(path, string.Create(CultureInfo.InvariantCulture, $"{length} bytes, over the limit of {maxBytes}; refused"));

    private static Exception Failure(string path, int error)
    {
        var message = path + ": " + Marshal.GetPInvokeErrorMessage(error);
        return error switch
        {
            ENoEnt => new FileNotFoundException(message, path),
            EAcces => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int OpenFile(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static partial int Statx(int directory, byte* path, int flags, uint mask, byte* buffer);
}
