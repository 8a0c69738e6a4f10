using System.Globalization;
using Emberfrost.EndToEnd.Tests.Content;

namespace Emberfrost.EndToEnd.Tests.Window;

/// <summary>
/// Every frame the window draws across a level change and a restart shows the track and the HUD: while the
/// next level is put together the window keeps its last complete picture instead of drawing sky alone.
/// The shipped content is played with two short levels in place of the first two, so both loads come
/// within a few seconds: the autopilot wins the first and runs into an unbreakable wall on the second.
/// </summary>
public sealed class LoadFrameTests : IClassFixture<XDisplay>, IDisposable
{
    private const string ShortLevel = """
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
            children:
              - { template: Track, set: { Track.length: 30 } }
              - { template: Finish, position: [0, 0, 8] }
        """;

    private const string WalledLevel = """
        entities:
          - entity: Environment
            components:
              - EnvironmentRoot
              - CreateRaiser: { onHappened: ["Zoning.SetZoningByIndex(0)"] }
            children:
              - { template: Track, set: { Track.length: 30 } }
              - entity: Wall
                tag: Obstacle
                position: [0, 0, 6]
                components:
                  - BoxCollider: { isTrigger: true, size: [4, 2, 0.6], center: [0, 1, 0] }
                  - MeshRenderer: { mesh: Box, material: CharredBlock, size: [4, 2, 0.6], center: [0, 1, 0] }
              - { template: Finish, position: [0, 0, 20] }
        """;

    private readonly XDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "emberfrost-loads-" + Guid.NewGuid().ToString("N"));

    public LoadFrameTests(XDisplay display)
    {
        _display = display;
        Directory.CreateDirectory(_folder);
    }

    [WindowFact]
    public void EveryFrameAcrossALevelChangeAndARestartHasTheTrackAndTheHud()
    {
        var content = CopyContent();
        File.WriteAllText(Path.Combine(content, "scenes", "Level1.scene.yaml"), ShortLevel);
        File.WriteAllText(Path.Combine(content, "scenes", "Level2.scene.yaml"), WalledLevel);
        var frames = Path.Combine(_folder, "frames");
        using (var game = GameProcess.Start(
            GameProcess.GameDll, _display.Name, "play", "--autopilot", "--fixed-step", "--level", "1", "--content", content,
            "--data-dir", Path.Combine(_folder, "data"), "--record-frames", "6", "11", frames,
            "--screenshot-after", "11.2", Path.Combine(_folder, "end.png")))
        {
            Assert.True(game.WaitForExit(90) == 0, string.Join('\n', game.Errors));
        }

        var numbers = Directory.GetFiles(frames, "frame-*.png")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f)["frame-".Length..], CultureInfo.InvariantCulture))
            .Order()
            .ToList();
        Assert.True(numbers.Count > 200, $"only {numbers.Count} frames recorded");
        foreach (var number in numbers)
        {
            var shot = PngImage.Load(Path.Combine(frames, string.Create(CultureInfo.InvariantCulture, $"frame-{number:D6}.png")));
            Assert.True(TrackPixels(shot) > shot.Width * shot.Height / 40, $"frame {number} shows no track");
            Assert.True(LabelPixels(shot) >= 6, $"frame {number} shows no level label");
        }

        // Frames left undrawn while a level was put together: at the level change and at the restart.
        var gaps = numbers.Zip(numbers.Skip(1)).Count(pair => pair.Second - pair.First > 1);
        Assert.InRange(gaps, 2, 4);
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

    /// <summary>Light, untinted pixels in the lower half, where the track runs; the sky never gets this light.</summary>
    private static int TrackPixels(PngImage shot)
    {
        var count = 0;
        for (var y = shot.Height / 2; y < shot.Height * 88 / 100; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                count += p.R > 200 && p.G > 200 && p.B > 200 ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>White letter pixels at the top centre, where "Level N" is drawn.</summary>
    private static int LabelPixels(PngImage shot)
    {
        var count = 0;
        for (var y = shot.Height * 2 / 100; y < shot.Height * 11 / 100; y++)
        {
            for (var x = shot.Width / 4; x < shot.Width * 3 / 4; x++)
            {
                var p = shot[x, y];
                count += p.R > 225 && p.G > 225 && p.B > 225 ? 1 : 0;
            }
        }

        return count;
    }

    private string CopyContent() => ShippedContentCopy.Into(Path.Combine(_folder, "content"));
}
