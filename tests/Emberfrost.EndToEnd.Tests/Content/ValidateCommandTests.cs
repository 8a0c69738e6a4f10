using Emberfrost.Engine.Content;

namespace Emberfrost.EndToEnd.Tests.Content;

[Collection(GameInThisProcessCollection.Name)]
public sealed class ValidateCommandTests
{
    [Fact]
    public void ShippedContentIsValid()
    {
        var output = new StringWriter();
        Assert.Equal(ValidateCommand.Valid, ValidateCommand.Run(ContentFolder.Find(), output));
        Assert.Contains("22 scenes, no errors", output.ToString(), StringComparison.Ordinal);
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
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Matches(@"Game\.scene\.yaml:3:18: unknown type 'System\.Diagnostics\.Process'", lines[0]);
            Assert.Matches(@"Game\.scene\.yaml:5:12: unknown layer 'Nowhere'", lines[1]);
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
            var placing = "entities:\n  - template: Rock\n  - template: Rock\n";
            File.WriteAllText(Path.Combine(folder, "scenes", "Game.scene.yaml"), placing);
            File.WriteAllText(Path.Combine(folder, "scenes", "Level1.scene.yaml"), placing);
            var output = new StringWriter();

            Assert.Equal(ValidateCommand.Invalid, ValidateCommand.Run(folder, output));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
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
