using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;
using KorvoFramework.Game.Input;

namespace Emberfrost.Game.Tests.Framework.Input;

public sealed class OnClickTests : IDisposable
{
    private readonly FrameworkScene _scene = new();

    public void Dispose() => _scene.Dispose();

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
        _scene.Host.Fingers.Hold(540f, 960f);
        _scene.Host.Step(5);
        _scene.Host.Fingers.Release();
        _scene.Host.Step();
        Assert.Equal(["A", "A"], _scene.Log.Calls);

        click.Enabled = false;
        Press(540f, 960f);
        Assert.Equal(2, _scene.Log.Calls.Count);
    }

    private OnClick AddUiButton(Vector2 size)
    {
        var canvas = _scene.Add<Canvas>("Canvas");
        var button = new Entity("Button");
        button.AddComponent<RectTransform>().sizeDelta = size;
        var click = button.AddComponent<OnClick>();
        _scene.Log.Wire(click.onClicked, "A");
        button.Transform.SetParent(canvas.Transform);
        return click;
    }

    private void Press(float x, float y)
    {
        _scene.Host.Fingers.Hold(x, y);
        _scene.Host.Step();
        _scene.Host.Fingers.Release();
        _scene.Host.Step();
    }
}
