/*
 * Gives the loader folders that could hang it or swamp it: pipes, links, huge numbers of entries,
 * templates that multiply, and a file with thousands of errors. The tests expect a refusal at a
 * definite place, a short error list that still tells how much was left out, and an answer within
 * a time limit where a hang is possible. FanOut builds the multiplying templates, and
 * ContentFixture supplies the sound project around each fault.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using System.Text;
using Emberfrost.Engine.Content;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Engine.Tests.Content;

/// <summary>
/// Named pipes and /dev/zero tie these tests to Linux. The attribute tells the platform analyzer
/// so; it does not itself skip a run elsewhere.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class HostileContentTests
{
    public static TheoryData<string, string, string> Entries => new()
    {
        { "fifo", "templates/Pipe.yaml", "a named pipe, not a regular file or folder; refused" },
        { "link-to-dev-zero", "assets/zero.yaml", "a symbolic link, not a regular file or folder; refused" },
        { "dangling-link", "scenes/Gone.scene.yaml", "a symbolic link, not a regular file or folder; refused" },
        { "self-link", "templates/Self.yaml", "a symbolic link, not a regular file or folder; refused" },
        { "link-to-file", "project.yaml", "a symbolic link, not a regular file or folder; refused" },
        { "up-link", "templates/up", "a symbolic link, not a regular file or folder; refused" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task AnEntryThatIsNotARegularFileIsRefusedAtItsPathAndNeverOpened(string kind, string file, string refusal)
    {
        using var content = new ContentFixture();
        var path = Path.Combine(content.Folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Needed for project.yaml, which the fixture has already written; for a path with no file,
        // Delete does nothing.
        File.Delete(path);
        if (kind == "up-link")
        {
            // The target is relative to the templates folder, so it leads to the parent of the
            // content folder. A walk that followed it would leave the content and come round to it
            // again.
            Directory.CreateSymbolicLink(path, "../..");
        }
        else
        {
            HostileEntries.Make(kind, path);
        }

        // Opening a pipe without a writer blocks and /dev/zero has no end, so the load runs on
        // another thread and a hang becomes a timeout.
        var library = await Task.Run(content.Load).WaitAsync(TimeSpan.FromSeconds(10));

        // A single error is expected even when project.yaml itself is refused, with no second
        // complaint that it is missing.
        var error = Assert.Single(library.Errors);
        Assert.Equal((1, 1, refusal), (error.Line, error.Column, error.Message));
        Assert.EndsWith(file, error.File, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderOfManyLinksOrEntriesIsRefusedInAFewLines()
    {
        using var links = new ContentFixture();
        for (var i = 0; i < 30; i++)
        {
            File.CreateSymbolicLink(Path.Combine(links.Folder, "assets", $"link{i:00}.yaml"), "/dev/zero");
        }

        var refused = links.Load().Errors;

        // Twenty of the 30 links are listed, link00 to link19 in name order, and the last entry
        // sums up the other 10.
        Assert.Equal(21, refused.Count);
        Assert.EndsWith("link19.yaml", refused[19].File, StringComparison.Ordinal);
        Assert.Equal("and 10 more entries refused", refused[20].Message);

        using var crowded = new ContentFixture();
        var notes = Directory.CreateDirectory(Path.Combine(crowded.Folder, "notes")).FullName;
        // The <= writes one file more than the limit, so this folder alone goes past it. The files
        // are empty and have no extension, yet they count.
        for (var i = 0; i <= ContentFiles.MaxEntries; i++)
        {
            File.WriteAllBytes(Path.Combine(notes, i.ToString(CultureInfo.InvariantCulture)), []);
        }

        var full = Assert.Single(crowded.Load().Errors, e => e.Message.StartsWith("more than", StringComparison.Ordinal));
        Assert.Equal("more than 10000 entries in the content folder; refused", full.Message);
    }

    [Fact]
    public void TemplatesMultiplyingPastTheEntityBoundAreRefusedWithTheirChainBeforeAnythingIsBuilt()
    {
        // Six files placing ten of the next: a hundred thousand entities from a few hundred bytes.
        using var fanOut = new ContentFixture(FanOut(6));
        var clock = Stopwatch.StartNew();

        var refused = Assert.Single(fanOut.Load().Errors);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10));
        Assert.EndsWith("Fan0.yaml", refused.File, StringComparison.Ordinal);
        // 1 + 10 + 100 + 1000 + 10000 + 100000 = 111111. Fan1 builds 11111, which is under the
        // limit, so Fan0 is the one refused.
        Assert.Equal("template 'Fan0' would build 111111 entities, over the limit of 20000; through the templates Fan1 > Fan2 > Fan3 > Fan4 > Fan5", refused.Message);

        // Under the bound each template is fine; a scene is counted as a whole.
        var files = FanOut(5);
        // Main comes to 1 + 3 × 1111 = 3334 entities and passes. Other places Fan0 twice, 2 ×
        // 11111 = 22222, and is refused although Fan0 by itself fits.
        files["scenes/Main.scene.yaml"] = "entities:\n  - entity: MainRoot\n" +
            string.Concat(Enumerable.Range(0, 3).Select(k => $"  - {{ template: Fan1, entity: Block{k} }}\n"));
        files["scenes/Other.scene.yaml"] = "entities:\n  - { template: Fan0, entity: A }\n  - { template: Fan0, entity: B }\n";
        using var scenes = new ContentFixture(files);
        var library = scenes.Load();
        Assert.Empty(library.Errors);
        Assert.Empty(library.ParseScene("Main").Errors);
        var over = Assert.Single(library.ParseScene("Other").Errors);
        Assert.Equal(
            "Other.scene.yaml:2:5: scene 'Other' would build 22222 entities, over the limit of 20000; through the templates Fan0 > Fan1 > Fan2 > Fan3 > Fan4",
            Path.GetFileName(over.File) + ":" + over.Line + ":" + over.Column + ": " + over.Message);
    }

    /// <summary>
    /// Fan0 places Fan1 ten times, and so on down to the last template, which has no children. The
    /// number of files must be at least 1.
    /// </summary>
    private static Dictionary<string, string> FanOut(int files)
    {
        var fan = new Dictionary<string, string> { [$"templates/Fan{files - 1}.yaml"] = $"entity: Fan{files - 1}\n" };
        for (var i = 0; i < files - 1; i++)
        {
            var children = string.Concat(Enumerable.Range(0, 10).Select(k => $"  - {{ template: Fan{i + 1}, entity: C{k} }}\n"));
            fan[$"templates/Fan{i}.yaml"] = $"entity: Fan{i}\nchildren:\n{children}";
        }

        return fan;
    }

    [Fact]
    public void AFileWithThousandsOfErrorsReportsItsFirstAndHowManyMore()
    {
        var keys = new StringBuilder("entities:\n  - entity: MainRoot\n");
        for (var i = 0; i < 5000; i++)
        {
            keys.Append(CultureInfo.InvariantCulture, $"    k{i}: 1\n");
        }

        using var content = new ContentFixture(new Dictionary<string, string> { ["scenes/Broken.scene.yaml"] = keys.ToString() });

        var errors = content.Load().ParseScene("Broken").Errors;

        Assert.Equal(21, errors.Count);
        Assert.All(errors.Take(20), e => Assert.StartsWith("unknown entity key 'k", e.Message, StringComparison.Ordinal));
        Assert.Equal((23, 5, "and 4980 more errors in this file"), (errors[20].Line, errors[20].Column, errors[20].Message));
        // CountAll takes the summary at the number it names, 20 + 4980, rather than as one error.
        Assert.Equal(5000, ContentError.CountAll(errors));
    }
}
