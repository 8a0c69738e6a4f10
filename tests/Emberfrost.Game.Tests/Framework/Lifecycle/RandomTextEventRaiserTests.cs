/*
 * Checks a raiser that, on each raise of its channel, picks one of its texts and writes it to a
 * rich and a plain label. The constructor creates both labels with the text "before", so an
 * untouched label can be told from a written one. Tests add a raiser through AddRaiser and raise
 * the channel.
 */
using Architecture;
using Emberfrost.Engine.UI;
using EventRaisers.LifecycleCallbacks;

namespace Emberfrost.Game.Tests.Framework.Lifecycle;

public sealed class RandomTextEventRaiserTests : IDisposable
{
    private readonly FrameworkScene _scene = new();
    private readonly GameEvent _channel = new() { Name = "onText" };
    private readonly TextLabel _rich;
    private readonly TextLabel _plain;

    public RandomTextEventRaiserTests()
    {
        _rich = _scene.Add<TextLabel>("Rich", l => l.text = "before");
        _plain = _scene.Add<TextLabel>("Plain", l => l.text = "before");
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void EveryTextCanBeShownAndBothLabelsShowTheSameOne()
    {
        AddRaiser(["one", "two", "three"]);
        var shown = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            _channel.Raise();
            // Read with no frame stepped, so both labels must be written within Raise itself, from
            // one draw and not one each.
            Assert.Equal(_rich.text, _plain.text);
            shown.Add(_rich.text);
        }

        Assert.Equal(["one", "three", "two"], shown.Order());
    }

    [Fact]
    public void OneTextIsAlwaysShownAndNoTextsLeaveTheLabelsAlone()
    {
        // Leaves plainTextField null, which the raiser must tolerate while still writing the other
        // label.
        var single = AddRaiser(["only"], plain: false);
        _channel.Raise();
        _channel.Raise();
        Assert.Equal("only", _rich.text);
        Assert.Equal("before", _plain.text);

        single.randomTexts = [];
        // A fresh marker text makes a write of any other value visible, even an empty one.
        _rich.text = "kept";
        _channel.Raise();
        Assert.Equal("kept", _rich.text);
    }

    [Fact]
    public void RaiseOnceShowsOneTextThenStopsListeningAndRemovesItsEntity()
    {
        var raiser = AddRaiser(["first"]);
        raiser.raiseOnce = true;
        _channel.Raise();
        // Were the raiser still listening, the second raise would put "second" in the label.
        raiser.randomTexts = ["second"];
        _channel.Raise();
        _scene.Host.Step();

        Assert.Equal("first", _rich.text);
        Assert.Equal(0, _channel.ActionCount);
        Assert.True(raiser.Entity.IsDestroyed);
    }

    private RandomTextEventRaiser AddRaiser(string[] texts, bool plain = true) =>
        _scene.Add<RandomTextEventRaiser>("Raiser", r =>
        {
            r.randomTexts = texts;
            r.gameEvent = _channel;
            r.richTextField = _rich;
            r.plainTextField = plain ? _plain : null;
        });
}
