/*
 * Compares two sets of (namespace, folder) pairs, one read from a section of docs/architecture.md
 * and one from the sources under src/Emberfrost.Game, and fails with the differences in both
 * directions. The pairs match only when spelled alike, so the note has to write folders relative
 * to the project with forward slashes, "(top)" for the project folder itself and "(none)" for a
 * source without a namespace line. Both places are found from the path this source had when it was
 * compiled.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Emberfrost.Game.Tests.Architecture;

/// <summary>
/// The architecture note maps each of the game's namespaces to the folders that hold it, since they do not
/// follow each other; this keeps the map equal to the sources, both ways.
/// </summary>
public sealed partial class GameNamespaceMapTests
{
    private const string Heading = "## The game's namespaces";

    [Fact]
    public void TheNoteNamesEveryNamespaceWithExactlyTheFoldersThatHoldIt()
    {
        var root = RepositoryRoot();
        var documented = Documented(File.ReadAllText(Path.Combine(root, "docs", "architecture.md")));
        var actual = FromSources(Path.Combine(root, "src", "Emberfrost.Game"));
        // With no sources found, an empty table in the note would match and the test would pass
        // without checking anything.
        Assert.NotEmpty(actual);

        var missing = actual.Except(documented).Select(p => p.Namespace + " in " + p.Folder + " is not in the note");
        var stale = documented.Except(actual).Select(p => p.Namespace + " in " + p.Folder + " is in the note but not in the sources");
        var faults = missing.Concat(stale).Order(StringComparer.Ordinal).ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static HashSet<(string Namespace, string Folder)> FromSources(string project)
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(project, file);
            var first = relative.Split(Path.DirectorySeparatorChar)[0];
            // Build output holds generated sources that the note does not list. Just the first
            // path segment is tested, so a deeper folder named obj is still read.
            if (first is "bin" or "obj")
            {
                continue;
            }

            var match = NamespaceLine().Match(File.ReadAllText(file));
            var folder = Path.GetDirectoryName(relative)!.Replace(Path.DirectorySeparatorChar, '/');
            // A source at Economy/Coins/A.cs gives the folder "Economy/Coins"; one directly in the
            // project gives an empty folder name, which becomes "(top)".
            pairs.Add((match.Success ? match.Groups[1].Value : "(none)", folder.Length == 0 ? "(top)" : folder));
        }

        return pairs;
    }

    private static HashSet<(string Namespace, string Folder)> Documented(string note)
    {
        var start = note.IndexOf(Heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "the architecture note has no section '" + Heading + "'");
        // The space after the two hashes keeps "###" subheadings inside the section; with no later
        // "## " heading the section runs to the end of the note.
        var end = note.IndexOf("\n## ", start + Heading.Length, StringComparison.Ordinal);
        var section = note[start..(end < 0 ? note.Length : end)];

        var pairs = new HashSet<(string, string)>();
        foreach (Match row in TableRow().Matches(section))
        {
            // A row may list several folders: "| `A.B` | `X`, `Y/Z` |" gives the pairs (A.B, X)
            // and (A.B, Y/Z).
            foreach (Match folder in Quoted().Matches(row.Groups[2].Value))
            {
                pairs.Add((row.Groups[1].Value, folder.Groups[1].Value));
            }
        }

        return pairs;
    }

    /// <summary>
    /// The compiler fills in the path at the call, so callers must pass no argument. Moving this
    /// source to another depth changes how many ".." steps lead to the root.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", ".."));

    [GeneratedRegex(@"^\s*namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\| `([^`]+)` \| (.+) \|$", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Quoted();
}
