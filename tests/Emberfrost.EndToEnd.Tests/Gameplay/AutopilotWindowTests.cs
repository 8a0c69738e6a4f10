using Emberfrost.EndToEnd.Tests.Window;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The shipped game in a real window, played by the autopilot, as a player would see it.</summary>
public sealed class AutopilotWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private readonly XDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-autopilot-" + Guid.NewGuid().ToString("N"));

    public AutopilotWindowTests(XDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public void ThreeSecondsIntoLevelOneTheHudTheCharacterAndItsBeamsAreOnScreen()
    {
        var file = Path.Combine(_folder, "level1.png");
        using (var game = GameProcess.Start(
            GameProcess.GameDll, _display.Name, "play", "--autopilot", "--fixed-step", "--data-dir", _folder, "--screenshot-after", "3", file))
        {
            Assert.True(game.WaitForExit() == 0, string.Join('\n', game.Errors));
        }

        var shot = PngImage.Load(file);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // "Level 1" in white at the top centre.
        Assert.True(Count(shot, 170, 370, 25, 100, IsLight) > 300, "no label at the top centre");

        // The character in the fire form (the autopilot holds right for the plain obstacles) low in the middle,
        // and its beams in the same orange further up the track, where nothing else is orange.
        Assert.True(Count(shot, 220, 320, 560, 700, IsFireOrange) > 400, "no fire-coloured character");
        Assert.True(Count(shot, 190, 350, 400, 540, IsFireOrange) > 60, "no fire-coloured beams ahead of the character");
        Assert.True(Count(shot, 0, 150, 150, 800, IsFireOrange) < 5, "orange where there should be none");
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

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;

    private static bool IsFireOrange((byte R, byte G, byte B) p) => p.R > 170 && p.R - p.G > 70 && p.G > 40 && p.B < 120;

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                count += test(image[x, y]) ? 1 : 0;
            }
        }

        return count;
    }
}
