/*
 * Checks that a SafeArea component turns the screen's safe rectangle, given in pixels, into the
 * anchors of the RectTransform on the same entity. The constructor builds a 1080 by 2400 window
 * and a scene holding one panel. Each test then sets a rectangle, steps the host so that the
 * component can react, and reads the anchors back, so a step must come between a change and its
 * assertion.
 */
using System.Numerics;
using AppAssets.Scripts;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.UI;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class SafeAreaTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly RectTransform _panel;
    private readonly SafeArea _safeArea;

    public SafeAreaTests()
    {
        _host.World.Screen.SetWindowSize(1080, 2400);
        var entity = new Entity("Panel");
        _panel = entity.AddComponent<RectTransform>();
        _safeArea = entity.AddComponent<SafeArea>();
        _host.World.CreateScene("Test").Add(entity);
    }

    /// <summary>
    /// Each expected anchor is an edge divided by the window size. In the last row the left edge is
    /// 54 / 1080 = 0.05, the right edge (54 + 972) / 1080 = 0.95 and the top 1200 / 2400 = 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float, Vector2, Vector2> Areas => new()
    {
        { 0, 80, 1080, 2240, new Vector2(0, 80f / 2400), new Vector2(1, 2320f / 2400) },
        { 0, 0, 1080, 2400, Vector2.Zero, Vector2.One },
        { 54, 0, 972, 1200, new Vector2(0.05f, 0), new Vector2(0.95f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void AnchorsThePanelAtTheSafeAreaAsFractionsOfTheScreen(float x, float y, float w, float h, Vector2 min, Vector2 max)
    {
        _host.World.Screen.SetSafeArea(new ScreenRect(x, y, w, h));
        _host.Step(2);

        AssertNear(min, _panel.anchorMin);
        AssertNear(max, _panel.anchorMax);
    }

    [Fact]
    public void SkipsTheZeroRectangleThenFollowsChangesUntilStopped()
    {
        // These anchors match no rectangle used here, so finding them unchanged shows that the
        // zero rectangle was skipped, not applied.
        _panel.anchorMin = new Vector2(0.2f, 0.2f);
        _panel.anchorMax = new Vector2(0.7f, 0.7f);
        _host.World.Screen.SetSafeArea(new ScreenRect(0, 0, 0, 0));
        _host.Step(3);
        AssertNear(new Vector2(0.7f, 0.7f), _panel.anchorMax);

        _host.World.Screen.SetSafeArea(new ScreenRect(0, 0, 540, 1200));
        _host.Step();
        AssertNear(Vector2.Zero, _panel.anchorMin);
        AssertNear(new Vector2(0.5f, 0.5f), _panel.anchorMax);

        _safeArea.Stop();
        // If the component still followed the screen, this rectangle would move anchorMax to (1,
        // 1).
        _host.World.Screen.SetSafeArea(new ScreenRect(0, 0, 1080, 2400));
        _host.Step();
        AssertNear(new Vector2(0.5f, 0.5f), _panel.anchorMax);
    }

    public void Dispose() => _host.Dispose();

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
