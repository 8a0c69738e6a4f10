using System.Globalization;
using System.Text.RegularExpressions;
using Emberfrost.Engine.Content;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// The ice and fire forms are told apart without colour: on screenshots turned to greyscale their own pixels
/// differ in relative luminance by a contrast ratio of 3:1 or more, and their silhouettes differ, in a tall and a
/// wide window. Each picture is one frame of the shipped character, lit and fogged as the game draws it, run by the
/// autopilot along a level with a single wall far ahead: a fire wall keeps it in the ice form, an ice wall in the
/// fire form, and a third copy with the character's parts invisible shows the same frame without the character.
/// The beams are stopped in these copies, so they neither cover the shapes nor stand in for the body.
/// </summary>
public sealed class FormContrastWindowTests : IDisposable
{
    /// <summary>A frame of game time well into the run and long before the wall.</summary>
    private const string ShotAfter = "2.5";

    /// <summary>The share of the two silhouettes only one of them covers: the fire form's cones once differed by 3 %.</summary>
    private const double LeastShapeDifference = 0.08;

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-forms-" + Guid.NewGuid().ToString("N"));

    public FormContrastWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public void TheFormsDifferInLightnessAndShapeInGreyscale()
    {
        var forms = CopyContent("forms");
        // Levels past the tutorials' first ones, so no hint is shown beside the character.
        File.WriteAllText(Path.Combine(forms, "scenes", "Level8.scene.yaml"), LevelWithAWallAhead("FireWall"));
        File.WriteAllText(Path.Combine(forms, "scenes", "Level9.scene.yaml"), LevelWithAWallAhead("IceWall"));
        var game = Path.Combine(forms, "scenes", "Game.scene.yaml");
        File.WriteAllText(game, Replace(File.ReadAllText(game), @"(?<=entity: Beams\n[\s\S]*?)rate: \d+", "rate: 0", 2));
        var empty = CopyFolder(forms, Path.Combine(_folder, "empty"));
        HideTheCharacter(empty);

        var sizes = new[] { (540, 960), (1280, 720) };
        var runs = sizes.SelectMany(size => new[] { ("ice", forms, 8, size), ("fire", forms, 9, size), ("empty", empty, 8, size) }).ToList();
        var displays = new List<XDisplay>();
        var games = new List<GameProcess>();
        try
        {
            foreach (var (form, content, level, (width, height)) in runs)
            {
                var display = new XDisplay();
                displays.Add(display);
                games.Add(GameProcess.Start(
                    GameProcess.GameDll, display.Name, "play", "--autopilot", "--fixed-step", "--no-watch", "--layout-report",
                    "--window", Size(width, height), "--level", level.ToString(CultureInfo.InvariantCulture), "--content", content,
                    "--data-dir", Path.Combine(_folder, "data-" + form + Size(width, height)),
                    "--screenshot-after", ShotAfter, Shot(form, width, height)));
            }

            for (var i = 0; i < runs.Count; i++)
            {
                // A hang guard for a loaded machine, not a speed bound.
                Assert.True(games[i].WaitForExit(600) == 0, runs[i].Item1 + ": " + string.Join('\n', games[i].Errors));
            }
        }
        finally
        {
            games.ForEach(g => g.Dispose());
            displays.ForEach(d => d.Dispose());
        }

        var failures = new List<string>();
        foreach (var (width, height) in sizes)
        {
            var pictures = new FormPictures(
                PngImage.Load(Shot("ice", width, height)), PngImage.Load(Shot("fire", width, height)), PngImage.Load(Shot("empty", width, height)),
                CharacterArea(width, height));
            var (ice, fire) = pictures.Lightness();
            var ratio = RelativeLuminance.ContrastRatio(ice, fire);
            var shape = pictures.ShapeDifference();
            var said = string.Create(CultureInfo.InvariantCulture,
                $"{Size(width, height)}: ice {ice:0.000}, fire {fire:0.000}, contrast {ratio:0.00}:1; silhouettes differ over {shape:P1}");
            _output.WriteLine(said);
            if (ratio < 3.0 || shape < LeastShapeDifference)
            {
                failures.Add(said);
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string LevelWithAWallAhead(string wall) => $$"""
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
            children:
              - { template: Track, set: { Track.length: 90 } }
              - { template: {{wall}}, entity: Wall, position: [0, 0, 60] }
              - { template: Finish, position: [0, 0, 85] }
        """;

    /// <summary>
    /// Draws every part of the character's model, and its body whatever colour the form gives it, in a material
    /// with no opacity, which the renderer leaves out; the shadow on the track stays, as it is behind both forms.
    /// </summary>
    private static void HideTheCharacter(string content)
    {
        File.AppendAllText(Path.Combine(content, "assets", "gameplay.yaml"), "\nUnseen: { type: Material, colors: { _BaseColor: \"#00000000\" } }\n");
        var game = Path.Combine(content, "scenes", "Game.scene.yaml");
        var text = File.ReadAllText(game);
        var model = Regex.Match(text, @"\n      - entity: Model\n[\s\S]*?(?=\n      - entity: )");
        Assert.True(model.Success, "no Model under the character in Game.scene.yaml");
        text = text[..model.Index] + Regex.Replace(model.Value, @"material: \w+", "material: Unseen") + text[(model.Index + model.Length)..];
        File.WriteAllText(game, Replace(text, @"(?<=Man(Base|Fade)Color: ""#[0-9a-fA-F]{6})""", "00\"", 4));
    }

    /// <summary>
    /// The character's box in the two form pictures together, widened for parts that stand out of it; no HUD
    /// element may lie over it, or a hint shown in one picture would pass for a difference of shape.
    /// </summary>
    private PixelRect CharacterArea(int width, int height)
    {
        var ice = HudLayout.Load(Path.ChangeExtension(Shot("ice", width, height), ".layout.txt"));
        var fire = HudLayout.Load(Path.ChangeExtension(Shot("fire", width, height), ".layout.txt"));
        Assert.True(ice.Player is not null && fire.Player is not null, "no character in a layout report");
        var (a, b) = (ice.Player.Value, fire.Player.Value);
        var (x, y) = (Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));
        var (right, bottom) = (Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));
        var margin = (right - x) / 4;
        var area = new PixelRect(x - margin, y - margin, right - x + (2 * margin), bottom - y + margin);
        var over = ice.Elements.Concat(fire.Elements).FirstOrDefault(e => e.Rect.Overlaps(area));
        Assert.True(over is null, $"{over?.Path} at {over?.Rect} lies over the character's area {area}");
        return area;
    }

    private static string Replace(string text, string pattern, string replacement, int expected)
    {
        var found = Regex.Count(text, pattern);
        Assert.True(found == expected, $"'{pattern}' matched {found} times in the game scene, not {expected}");
        return Regex.Replace(text, pattern, replacement);
    }

    private string Shot(string form, int width, int height) => Path.Combine(_folder, $"{form}-{Size(width, height)}.png");

    private static string Size(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");

    private string CopyContent(string name) =>
        CopyFolder(ContentFolder.Find() ?? throw new DirectoryNotFoundException("content/ not found"), Path.Combine(_folder, name));

    private static string CopyFolder(string source, string target)
    {
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
