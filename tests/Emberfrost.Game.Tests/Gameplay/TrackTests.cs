using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class TrackTests
{
    /// <summary>A 90 m track runs from -12 to 120; gaps are pits under bridges, in order along it.</summary>
    [Theory]
    [InlineData("13 19, 33 39", null)]
    [InlineData("13 19, 1e30 59", "gap 1 [1E+30, 59] must run forward from 19 and end by 120, the end of the track")]
    [InlineData("19 13", "gap 0 [19, 13] must run forward from -12")]
    [InlineData("13 19, 15 25", "gap 1 [15, 25] must run forward from 19")]
    [InlineData("100 130", "gap 0 [100, 130] must run forward from -12 and end by 120")]
    public void GapsRunForwardInOrderOnTheTrack(string gaps, string? problem)
    {
        var track = new Track
        {
            length = 90f,
            gaps = [.. gaps.Split(", ").Select(g => g.Split(' ').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).Select(g => new Vector2(g[0], g[1]))],
        };

        var found = track.CheckContent().ToList();

        if (problem is null)
        {
            Assert.Empty(found);
        }
        else
        {
            var (field, message) = Assert.Single(found);
            Assert.Equal("gaps", field);
            Assert.StartsWith(problem, message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The tiles cover the track from its start to its end except the gaps, and not a bit of any gap: a tile
    /// reaching into a pit lies in the plane of the bridge's planks, and the two flicker as they fight for the
    /// same pixels. Gaps start and end inside tiles, on tile edges, and one is shorter than a tile.
    /// </summary>
    [Fact]
    public void TilesCoverTheTrackOutsideTheGapsAndNoneOfThem()
    {
        using var host = new GameHost();
        var gaps = new[] { new Vector2(13, 19), new Vector2(24, 30), new Vector2(40.5f, 41) };
        var entity = new Entity("Track");
        var light = new Material { Name = "Light" };
        var dark = new Material { Name = "Dark" };
        var track = entity.AddComponent<Track>();
        (track.length, track.gaps, track.tileMaterial, track.tileAltMaterial) = (60f, gaps, light, dark);
        (track.vergeMaterial, track.rockMaterial, track.trunkMaterial, track.foliageMaterial) = (dark, dark, dark, dark);

        host.World.CreateScene("Test").Add(entity);

        var tiles = entity.Transform.Children.Select(c => c.Entity).Where(e => e.Name == "Tile")
            .Select(e => (e.GetComponent<MeshRenderer>()!, e.Transform.LocalPosition.Z))
            .Select(t => (From: t.Z - (t.Item1.size.Z / 2), To: t.Z + (t.Item1.size.Z / 2), t.Item1.material))
            .OrderBy(t => t.From).ToList();
        var covered = new List<(float From, float To)>();
        foreach (var tile in tiles)
        {
            Assert.DoesNotContain(gaps, gap => tile.From < gap.Y - 1e-4f && tile.To > gap.X + 1e-4f);
            if (covered.Count > 0 && MathF.Abs(covered[^1].To - tile.From) < 1e-4f)
            {
                covered[^1] = (covered[^1].From, tile.To);
            }
            else
            {
                covered.Add((tile.From, tile.To));
            }
        }

        Assert.Equal([(-12f, 13f), (19f, 24f), (30f, 40.5f), (41f, 90f)], covered.Select(c => (MathF.Round(c.From, 3), MathF.Round(c.To, 3))));
        // The shades still alternate two units at a time: the pieces of one tile keep its shade.
        Assert.Equal([dark, light], tiles.Where(t => t.To <= 16f).TakeLast(2).Select(t => t.material));
    }
}
