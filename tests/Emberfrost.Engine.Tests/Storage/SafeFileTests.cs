/*
 * Checks that SafeFile reads and writes regular files only, within a size bound and inside a given
 * root. HostileEntries creates the pipes, links and folders that must be refused, and refusals are
 * compared by their exact message, because the path and the reason are part of what callers get.
 * The tests use real files in a TempFolder, so they depend on Linux file types and modes.
 */
using System.Runtime.Versioning;
using Emberfrost.Engine.Storage;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Storage;

[SupportedOSPlatform("linux")]
public sealed class SafeFileTests
{
    /// <summary>
    /// The first value is the kind passed to HostileEntries.Make; the second is the message after
    /// the path. A link is refused as a link whatever it points to, even a regular file.
    /// </summary>
    public static TheoryData<string, string> HostileKinds => new()
    {
        { "fifo", "a named pipe, not a regular file; refused" },
        { "link-to-dev-zero", "a symbolic link, not a regular file; refused" },
        { "dangling-link", "a symbolic link, not a regular file; refused" },
        { "self-link", "a symbolic link, not a regular file; refused" },
        { "link-to-file", "a symbolic link, not a regular file; refused" },
        { "folder", "a folder, not a regular file; refused" },
    };

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task ReadingAndWritingRefuseWhatIsNotARegularFileAndLeaveItAlone(string kind, string refusal)
    {
        using var folder = new TempFolder();
        var path = folder.File("entry");
        HostileEntries.Make(kind, path);
        // Resolved before the calls, so the test can show afterwards that the link's target was
        // not written to, and then delete it.
        var linkTarget = kind == "link-to-file" ? File.ResolveLinkTarget(path, returnFinalTarget: false)!.FullName : null;

        // A pipe with no writer must not be waited on: the test fails rather than hangs.
        var read = await Task.Run(() => Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllBytes(path, 1024)))
            .WaitAsync(TimeSpan.FromSeconds(10));
        var write = await Task.Run(() => Assert.Throws<UnsafeFileException>(() => SafeFile.OpenWrite(path, append: true)))
            .WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(path + ": " + refusal, read.Message);
        // Reading and writing must refuse with the same words, so one expected text covers both.
        Assert.Equal(read.Message, write.Message);
        Assert.Equal(path, read.FilePath);
        if (linkTarget != null)
        {
            Assert.Equal("outside\n", File.ReadAllText(linkTarget));
            File.Delete(linkTarget);
        }
    }

    /// <summary>
    /// A path beneath a regular file counts as missing instead of raising an error. The links are
    /// reported as links even when they dangle or point to themselves, which following them could
    /// not do.
    /// </summary>
    [Fact]
    public void KindOfNamesEachEntryWithoutFollowingLinks()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        // Each entry is named after its kind, which is how the checks below find it.
        foreach (var kind in HostileEntries.Kinds)
        {
            HostileEntries.Make(kind, folder.File(kind));
        }

        Assert.Equal(FileKind.Regular, SafeFile.KindOf(folder.File("file")));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(folder.File("none")));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(folder.File("file/under-a-file")));
        Assert.Equal(FileKind.Pipe, SafeFile.KindOf(folder.File("fifo")));
        Assert.Equal(FileKind.Folder, SafeFile.KindOf(folder.File("folder")));
        Assert.Equal(FileKind.Device, SafeFile.KindOf("/dev/zero"));
        foreach (var link in new[] { "link-to-dev-zero", "dangling-link", "self-link", "link-to-file" })
        {
            Assert.Equal(FileKind.Link, SafeFile.KindOf(folder.File(link)));
        }
    }

    [Fact]
    public void AFileOverItsBoundIsRefusedBeforeItIsRead()
    {
        using var folder = new TempFolder();
        var path = folder.File("big");
        using (var big = File.Create(path))
        {
            big.SetLength(2L << 30); // sparse: 2 GiB on paper, nothing on disk
        }

        // WriteAllText adds no byte order mark of its own, so the one in the text takes 3 bytes
        // and the file is 3 + 5 = 8 bytes long. It fits in 16 and is refused at 7, so the bound
        // counts the mark although the returned text leaves it out.
        File.WriteAllText(folder.File("small"), "\uFEFFhello");

        var refused = Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllBytes(path, 1 << 20));
        // The message gives the size, 2 * 2^30, and the bound, 2^20, both in bytes.
        Assert.Equal(path + ": 2147483648 bytes, over the limit of 1048576; refused", refused.Message);
        Assert.Equal("hello", SafeFile.ReadAllText(folder.File("small"), 16));
        Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllText(folder.File("small"), 7));
        // A missing file raises the ordinary exception, so callers can tell absence from refusal.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(folder.File("none"), 16));
    }

    [Fact]
    public void WritingMakesAPrivateFileAndAppendsOrEmptiesIt()
    {
        using var folder = new TempFolder();
        var path = folder.File("log");
        using (var first = SafeFile.OpenWrite(path, append: true))
        {
            first.Write("one\n"u8);
        }

        using (var second = SafeFile.OpenWrite(path, append: true))
        {
            second.Write("two\n"u8);
        }

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        // The file is created for its owner alone, and reopening it to append must keep that mode.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        using (var fresh = SafeFile.OpenWrite(path, append: false))
        {
            // The new text is 6 bytes and the old was 8, so a file that was overwritten but not
            // emptied would show leftovers.
            fresh.Write("three\n"u8);
        }

        Assert.Equal("three\n", File.ReadAllText(path));
    }

    [Fact]
    public void EnsureInsideRefusesPathsThatLeaveTheRootOrPassALink()
    {
        using var folder = new TempFolder();
        var root = folder.File("root");
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "a.yaml"), "x");
        // Resolved from templates, "../.." is the folder that holds root, so this link leads out
        // of the root.
        Directory.CreateSymbolicLink(Path.Combine(root, "templates", "up"), "../..");
        // Shares its first letters with root, so a plain string prefix test would wrongly take it
        // to be inside.
        Directory.CreateDirectory(folder.File("root-sibling"));

        // These four pass by not throwing: an existing file, a path whose folders don't exist yet,
        // a relative path taken from the root, and the root itself with a trailing slash.
        SafeFile.EnsureInside(root, Path.Combine(root, "templates", "a.yaml"));
        SafeFile.EnsureInside(root, Path.Combine(root, "templates", "not-yet", "b.yaml"));
        SafeFile.EnsureInside(root, "templates/a.yaml");
        SafeFile.EnsureInside(root, root + "/");

        // Going up and back through "root" ends at a file that really is inside, yet the path is
        // refused because it passes a link. The message names the link, not the full path.
        var up = Path.Combine(root, "templates", "up");
        Assert.Equal(
            up + ": a symbolic link; refused",
            Assert.Throws<UnsafeFileException>(() => SafeFile.EnsureInside(root, Path.Combine(up, "root", "templates", "a.yaml"))).Message);
        Assert.Throws<UnsafeFileException>(() => SafeFile.EnsureInside(root, up));
        // The last path starts inside, but its two steps up from templates end beside the root, so
        // the dots must be resolved before the comparison.
        foreach (var outside in new[] { "../root-sibling/x", folder.File("root-sibling"), "/etc/passwd", "templates/../../x" })
        {
            Assert.EndsWith("outside " + root + "; refused", Assert.Throws<UnsafeFileException>(() => SafeFile.EnsureInside(root, outside)).Message);
        }
    }
}
