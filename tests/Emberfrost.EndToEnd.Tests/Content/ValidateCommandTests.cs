/*
 * Runs ValidateCommand in this process and checks the code it returns and the text it writes to a
 * StringWriter. Two tests read content that already exists; the other two write a tiny content
 * tree under a fresh temporary folder, whose GUID name keeps runs apart, and delete it in a
 * finally block. A run first prints a "Checking" line, so the error tests skip one line before
 * they index the errors. Error positions are matched exactly, so the YAML literals and the
 * expected line and column numbers must change together.
 */
using Emberfrost.Engine.Content;

namespace Emberfrost.EndToEnd.Tests.Content;

public sealed class ValidateCommandTests
{
    [Fact]
    public void WithoutAFolderTheCheckoutsSourceContentIsCheckedAndNamed()
    {
        var source = ContentFolder.FindSource();
        Assert.NotNull(source);
        // A README.md beside the folder shows that it sits at the checkout's root, and the next
        // check rules out a copy below a bin folder.
        Assert.True(File.Exists(Path.Combine(source, "..", "README.md")));
        Assert.DoesNotContain($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", source, StringComparison.Ordinal);
        var output = new StringWriter();

        // With null as the folder the command has to find the content itself, and the lines below
        // show that it chose the same folder as FindSource.
        Assert.Equal(ValidateCommand.Valid, ValidateCommand.Run(null, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal($"Checking {source}", lines[0]);
        // The counts are exact, so adding or removing a shipped asset, template or scene means
        // changing this line too.
        Assert.Equal($"{source}: 99 assets, 25 templates, 22 scenes, no errors.", lines[1]);
    }

    /// <summary>The links that live only in data, each with the file and line that write them.</summary>
    [Fact]
    public void WiringPrintsEveryCallbackEntryAndListenerWithItsFileAndLine()
    {
        var folder = ContentFolder.Find()!;
        var output = new StringWriter();
        Assert.Equal(ValidateCommand.Valid, ValidateCommand.Run(folder, output, wiring: true));
        var lines = output.ToString().Split('\n');
        var game = File.ReadAllLines(Path.Combine(folder, "scenes", "Game.scene.yaml"));

        // Takes the one output line that ends with the given link, reads its "path:line" prefix
        // and returns that line of the scene file. Assert.Single makes a link that is missing or
        // printed twice fail here.
        string LineOf(string linkEnd)
        {
            var line = Assert.Single(lines, l => l.EndsWith(linkEnd, StringComparison.Ordinal));
            // The position ends at the first double space. It is then split at its last colon, so
            // an earlier colon in the path, as after a drive letter, does no harm.
            var at = line[..line.IndexOf("  ", StringComparison.Ordinal)];
            Assert.EndsWith("scenes/Game.scene.yaml", at[..at.LastIndexOf(':')], StringComparison.Ordinal);
            // Printed line numbers start at 1 and the array at 0: a position ending in ":12" reads
            // game[11].
            return game[int.Parse(at[(at.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1];
        }

        // The scene line itself has to name the target method, so a link printed with the wrong
        // line number fails even when its text is right.
        Assert.Contains("LevelLoader.LoadNextLevel", LineOf("Outcome/GameEventListener._response -> LevelLoader.LoadNextLevel"), StringComparison.Ordinal);
        Assert.Contains("LevelLoader.LoadFirstLevel", LineOf("Boot/StartRaiser.onHappened -> LevelLoader.LoadFirstLevel"), StringComparison.Ordinal);
        Assert.Contains(lines, l => l.EndsWith("onGameWon -> Outcome/GameEventListener.OnEventRaised", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("onGameStarted -> Character/PlayerMovement.onGameStart", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("templates/RagdollZombie.yaml:", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryErrorIsPrintedAsFileLineColumnAndTheExitCodeSaysSo()
    {
        var folder = Path.Combine(Path.GetTempPath(), "emberfrost-validate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "project.yaml"), "scenes: [Game]\n");
            File.WriteAllText(Path.Combine(folder, "scenes", "Game.scene.yaml"),
                "entities:\n  - entity: A\n    components: [System.Diagnostics.Process]\n  - entity: B\n    layer: Nowhere\n");
            var output = new StringWriter();

            Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run(folder, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
            Assert.Matches(@"Game\.scene\.yaml:3:18: unknown type 'System\.Diagnostics\.Process'", lines[0]);
            Assert.Matches(@"Game\.scene\.yaml:5:12: unknown layer 'Nowhere'", lines[1]);
            // The scenes subfolder exists but has no project.yaml of its own, which gives
            // NoContent and not Invalid.
            Assert.Equal(ValidateCommand.NoContent, ValidateCommand.Run(Path.Combine(folder, "scenes"), output));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ABrokenAssetIsReportedOnceNotOnceForEveryScenePlacingIt()
    {
        var folder = Path.Combine(Path.GetTempPath(), "emberfrost-validate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "assets"));
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "project.yaml"), "scenes: [Game, Level1]\n");
            File.WriteAllText(Path.Combine(folder, "assets", "materials.yaml"), "Stone: { type: Material, transparent: maybe }\n");
            File.WriteAllText(Path.Combine(folder, "templates", "Rock.yaml"),
                "entity: Rock\ncomponents:\n  - MeshRenderer: { material: Stone }\n");
            // Two scenes with two rocks each make four uses of the one broken material, so an
            // error repeated per use would break the count of two lines below.
            var placing = "entities:\n  - template: Rock\n  - template: Rock\n";
            File.WriteAllText(Path.Combine(folder, "scenes", "Game.scene.yaml"), placing);
            File.WriteAllText(Path.Combine(folder, "scenes", "Level1.scene.yaml"), placing);
            var output = new StringWriter();

            Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run(folder, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"materials\.yaml:1:39: expected true or false, got .maybe.", lines[0]);
            Assert.Contains("scenes are checked once the assets and templates are clean", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
