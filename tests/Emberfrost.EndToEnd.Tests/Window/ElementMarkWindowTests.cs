using System.Globalization;
using Emberfrost.EndToEnd.Tests.Content;
using Xunit.Abstractions;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Every elemental object shows its element without colour. Each kind stands alone on a level of the shipped
/// content, 12 units ahead of the waiting character: the beams reach about 10 units, and a person needs about
/// 0.3 s to react and 0.6 s to switch, nearly 3 units more at the run's 3 units a second, so this is where the
/// player must pick a side. In the greyscale of a real window's shot, compared with the same level without the
/// object, an ice object (which needs fire) shows dark strokes set in pale (its snowflake) and a fire object
/// (which needs ice) bright tongues set in dark (its flames), each well over the other element's.
/// </summary>
public sealed class ElementMarkWindowTests : IDisposable
{
    /// <summary>The object stands this far ahead of the character's start.</summary>
    private const int Ahead = 12;

    private static readonly (string Kind, string Element)[] Kinds =
    [
        ("IceWall", "ice"), ("IceZombie", "ice"), ("IceZombieGroup", "ice"),
        ("FireWall", "fire"), ("Bridge", "fire"), ("Buildings", "fire"), ("FireZombie", "fire"), ("FireZombieGroup", "fire"),
    ];

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-marks-" + Guid.NewGuid().ToString("N"));

    public ElementMarkWindowTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_folder);
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryObjectShowsItsElementInGreyscale(int width, int height)
    {
        var content = LevelsOfOneKindEach();
        var shots = Shoot(content, string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"));
        var without = PngImage.Load(shots[0]);
        var read = new List<string>();
        var wrong = 0;
        for (var i = 0; i < Kinds.Length; i++)
        {
            var (kind, element) = Kinds[i];
            var hud = HudLayout.Load(Path.ChangeExtension(shots[i + 1], ".layout.txt")).Elements.Select(e => e.Rect);
            var marks = GreyscaleMarks.Of(PngImage.Load(shots[i + 1]), without, hud);
            wrong += marks.ReadsAs == element ? 0 : 1;
            read.Add($"{kind} ({element}): {marks}");
        }

        read.ForEach(_output.WriteLine);
        Assert.True(wrong == 0, $"at {width}x{height}, in greyscale:\n" + string.Join('\n', read));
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

    /// <summary>A copy of the shipped content whose level 1 is an empty track and level N+1 holds the N-th kind alone.</summary>
    private string LevelsOfOneKindEach()
    {
        var target = ShippedContentCopy.Into(Path.Combine(_folder, "content"));

        var track = "{ template: Track, set: { Track.length: 40 } }";
        File.WriteAllText(Path.Combine(target, "scenes", "Level1.scene.yaml"), Level(track));
        for (var i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i].Kind;
            var at = $"position: [0, 0, {Ahead}]";
            string[] placed = kind == "Bridge"
                ? [$"{{ template: Track, set: {{ Track.length: 40, Track.gaps: [[{Ahead - 3}, {Ahead + 3}]] }} }}",
                    $"{{ template: Bridge, {at} }}", $"{{ template: LavaPit, {at} }}"]
                : [track, $"{{ template: {kind}, {at} }}"];
            File.WriteAllText(Path.Combine(target, "scenes", $"Level{i + 2}.scene.yaml"), Level(placed));
        }

        return target;

        static string Level(params string[] children) => $$"""
            entities:
              - entity: Environment
                components:
                  - EnvironmentRoot
                  - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
                children:
                  - {{string.Join("\n      - ", children)}}
                  - { template: Finish, position: [0, 0, 38] }
            """;
    }

    /// <summary>Shoots every level of <paramref name="content"/> at once, each in a window and a virtual screen of its own, before the first press.</summary>
    private List<string> Shoot(string content, string size)
    {
        var displays = new List<XDisplay>();
        var games = new List<GameProcess>();
        var shots = new List<string>();
        try
        {
            for (var level = 1; level <= Kinds.Length + 1; level++)
            {
                var number = level.ToString(CultureInfo.InvariantCulture);
                var display = new XDisplay();
                displays.Add(display);
                shots.Add(Path.Combine(_folder, $"{size}-{number}.png"));
                games.Add(GameProcess.Start(
                    GameProcess.GameDll, display.Name, "play", "--window", size, "--fixed-step", "--no-watch", "--level", number,
                    "--content", content, "--data-dir", Path.Combine(_folder, "data-" + size + "-" + number), "--layout-report",
                    "--screenshot-after", "0.6", shots[^1]));
            }

            for (var i = 0; i < games.Count; i++)
            {
                // A hang guard for a loaded machine, not a speed bound.
                Assert.True(games[i].WaitForExit(600) == 0, $"level {i + 1}: " + string.Join('\n', games[i].Errors));
            }
        }
        finally
        {
            games.ForEach(game => game.Dispose());
            displays.ForEach(display => display.Dispose());
        }

        return shots;
    }
}
