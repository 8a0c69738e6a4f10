/*
 * Simulates finger presses and checks that OnClick reacts to them, both on a UI rectangle and on
 * colliders seen through a camera. Press drives the host's Fingers and steps frames, and clicks
 * arrive as letters in the scene's call log.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;
using KorvoFramework.Game.Input;

namespace Emberfrost.Game.Tests.Framework.Input;

public sealed class OnClickTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A 400 by 200 rectangle centred on (540, 960) covers x 340 to 740 and y 860 to 1060, so the
    /// second case misses sideways and the third vertically.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 1)]
    [InlineData(100f, 960f, 0)]
    [InlineData(540f, 1200f, 0)]
    public void UiPressCountsOnlyInsideTheRectangle(float x, float y, int clicks)
    {
        AddUiButton(new Vector2(400f, 200f));
        _scene.Host.Step();

        Press(x, y);

        Assert.Equal(clicks, _scene.Log.Calls.Count);
    }

    [Fact]
    public void EachPressClicksOnceAndADisabledClickIgnoresPresses()
    {
        var click = AddUiButton(new Vector2(400f, 200f));
        _scene.Host.Step();

        Press(540f, 960f);
        // Holding for five frames must count as one click, giving two with the press before it.
        _scene.Host.Fingers.Hold(540f, 960f);
        _scene.Host.Step(5);
        _scene.Host.Fingers.Release();
        _scene.Host.Step();
        Assert.Equal(["A", "A"], _scene.Log.Calls);

        click.Enabled = false;
        Press(540f, 960f);
        Assert.Equal(2, _scene.Log.Calls.Count);
    }

    /// <summary>
    /// On a 1080 by 1920 screen with a vertical 60 degree view, y = 1400 gives a slope of 440 /
    /// 1663, about 0.26. That ray is at height 1.2 on the near box's front, 4.5 away, and at 2.4 on
    /// the far box's, 9 away, so it meets both and the nearer wins. At y = 200 it passes at -4.1,
    /// below the far box's edge at -3.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, "A")]
    [InlineData(540f, 1400f, "B")]
    [InlineData(540f, 200f, "")]
    [InlineData(1000f, 960f, "")]
    public void PressOnAColliderThroughTheMainCameraClicksTheNearestEntityOnly(float x, float y, string clicked)
    {
        PhysicsWorld.Install(_scene.World);
        var eye = new Entity("Eye");
        eye.AddComponent(new Camera { fieldOfView = 60f });
        eye.Transform.Position = new Vector3(0, 0, -10);
        _scene.Scene.Add(eye);

        // A box ahead of the eye, and a smaller one in front of its upper half that hides that part.
        AddClickableBox("Near", new Vector3(0, 1.5f, -5), new Vector3(1, 1, 1), "B");
        AddClickableBox("Far", Vector3.Zero, new Vector3(2, 6, 2), "A");
        _scene.Host.Step(2);

        Press(x, y);

        // Joining the calls also catches a press that clicked both boxes, which would give two
        // letters.
        Assert.Equal(clicked, string.Concat(_scene.Log.Calls));
    }

    private void AddClickableBox(string name, Vector3 position, Vector3 size, string call)
    {
        var box = new Entity(name);
        box.Transform.Position = position;
        box.AddComponent(new BoxCollider { size = size });
        _scene.Log.Wire(box.AddComponent<OnClick>().onClicked, call);
        _scene.Scene.Add(box);
    }

    private OnClick AddUiButton(Vector2 size)
    {
        var canvas = _scene.Add<Canvas>("Canvas");
        var button = new Entity("Button");
        button.AddComponent<RectTransform>().sizeDelta = size;
        var click = button.AddComponent<OnClick>();
        _scene.Log.Wire(click.onClicked, "A");
        // The canvas is already in the scene, so the button joins it through its parent, after its
        // size and callback are set.
        button.Transform.SetParent(canvas.Transform);
        return click;
    }

    /// <summary>
    /// The released frame matters: without it, the next Hold would continue this press instead of
    /// starting a new one.
    /// </summary>
    private void Press(float x, float y)
    {
        _scene.Host.Fingers.Hold(x, y);
        _scene.Host.Step();
        _scene.Host.Fingers.Release();
        _scene.Host.Step();
    }
}
