using System.Numerics;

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
}
