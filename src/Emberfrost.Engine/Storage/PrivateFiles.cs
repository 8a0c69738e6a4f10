using System.Runtime.Versioning;

namespace Emberfrost.Engine.Storage;

/// <summary>
/// The data folder and everything in it belong to the player alone: folders 0700, files 0600, whatever the
/// umask, and wider modes left by an earlier version are narrowed. A folder or file whose mode cannot be
/// changed (a read-only mount, another owner) is left as it is; saving or reading it reports its own failure.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates <paramref name="folder"/> (and missing parents) with mode 0700, or narrows it to 0700.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public static void EnsureFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, FolderMode);
        }

        Narrow(folder, FolderMode);
    }

    /// <summary>Creates an empty file with mode 0600 unless it exists; an existing one is narrowed to 0600.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be created.</exception>
    public static void EnsureFile(string path)
    {
        if (File.Exists(path))
        {
            NarrowFile(path);
            return;
        }

        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        try
        {
            using var created = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by another process just now; it is narrowed below like any existing file.
            NarrowFile(path);
        }
    }

    /// <summary>Narrows an existing file to 0600; a missing file is fine.</summary>
    public static void NarrowFile(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            Narrow(path, FileMode);
        }
    }

    /// <summary>Narrows a database file and its WAL and shared-memory companions to 0600.</summary>
    public static void NarrowDatabase(string path)
    {
        NarrowFile(path);
        NarrowFile(path + "-wal");
        NarrowFile(path + "-shm");
    }

    /// <summary>
    /// Narrows the data folder <paramref name="folder"/>, the game's own files in it (those whose names start
    /// with one of <paramref name="ownFilePrefixes"/>) and its subfolder <paramref name="ownSubfolder"/> with
    /// everything in that. Other files are left alone: a data folder given on the command line may hold more
    /// than the game's. No link is followed: a link, pipe or device where one of the game's files or its
    /// subfolder should be is left untouched, and returned as a one-line report for the log.
    /// </summary>
    public static IReadOnlyList<string> NarrowDataFolder(string folder, string[] ownFilePrefixes, string ownSubfolder)
    {
        var reports = new List<string>();
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
        {
            return reports;
        }

        Narrow(folder, FolderMode);
        try
        {
            foreach (var file in Directory.EnumerateFileSystemEntries(folder))
            {
                var name = Path.GetFileName(file);
                foreach (var prefix in ownFilePrefixes)
                {
                    if (name.StartsWith(prefix, StringComparison.Ordinal))
                    {
                        NarrowOwnFile(file, reports);
                        break;
                    }
                }
            }

            var sub = Path.Combine(folder, ownSubfolder);
            var kind = SafeFile.KindOf(sub);
            if (kind == FileKind.Folder)
            {
                Narrow(sub, FolderMode);
                foreach (var file in Directory.EnumerateFileSystemEntries(sub))
                {
                    NarrowOwnFile(file, reports);
                }
            }
            else if (kind != FileKind.Missing)
            {
                reports.Add(sub + ": " + SafeFile.Describe(kind) + ", not a folder; left untouched");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder keeps its modes; its owner is not this player.
        }

        return reports;
    }

    /// <summary>Narrows a regular file through its own handle, so a link swapped in is never followed.</summary>
    [UnsupportedOSPlatform("windows")]
    private static void NarrowOwnFile(string path, List<string> reports)
    {
        try
        {
            using var file = SafeFile.OpenRead(path, long.MaxValue);
            var current = File.GetUnixFileMode(file.SafeFileHandle);
            if ((current & ~FileMode & (UnixFileMode)0x1FF) != 0)
            {
                File.SetUnixFileMode(file.SafeFileHandle, current & FileMode);
            }
        }
        catch (UnsafeFileException)
        {
            reports.Add(path + ": " + SafeFile.Describe(SafeFile.KindOf(path)) + ", not a regular file; left untouched");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone since the listing, or another owner's: its mode stays.
        }
    }

    [UnsupportedOSPlatform("windows")]
    private static void Narrow(string path, UnixFileMode mode)
    {
        try
        {
            var current = File.GetUnixFileMode(path);
            if ((current & ~mode & (UnixFileMode)0x1FF) != 0)
            {
                File.SetUnixFileMode(path, current & mode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only mount or another owner: the mode stays; nothing is written there anyway.
        }
    }
}
