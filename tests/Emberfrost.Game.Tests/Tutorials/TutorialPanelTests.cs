using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Game.Tests.Framework;
using GameAssets.Scripts.UI;

namespace Emberfrost.Game.Tests.Tutorials;

public sealed class TutorialPanelTests : IDisposable
{
    private readonly FrameworkScene _scene = new();
    private readonly GameEvent _gameStarted = new();
    private readonly GameEvent _tutorialShowed = new();
    private readonly Entity _content = new("Hand");
    private readonly TutorialPanel _panel;

    public TutorialPanelTests()
    {
        // The content starts active in the scene; the panel hides it as soon as it is created.
        _scene.Scene.Add(_content);
        _panel = _scene.Add<TutorialPanel>("Panel", p =>
        {
            p.content = _content;
            p.onGameStart = _gameStarted;
            p.onFirstTutorialShowed = _tutorialShowed;
        });
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AGameStartBeforeTheAnnouncementShowsNothing()
    {
        Assert.False(_content.ActiveSelf);
        _gameStarted.Raise();
        _scene.Host.Step(5);
        Assert.False(_content.ActiveSelf);
    }

    [Fact]
    public void AfterTheAnnouncementEveryGameStartShowsTheContentForTheConfiguredTime()
    {
        _tutorialShowed.Raise();
        _scene.Host.Step(3);
        Assert.False(_content.ActiveSelf);

        for (var start = 0; start < 2; start++)
        {
            _gameStarted.Raise();
            Assert.True(_content.ActiveSelf);
            _scene.Host.Step(59);
            Assert.True(_content.ActiveSelf);
            _scene.Host.Step();
            Assert.False(_content.ActiveSelf);
        }
    }

    /// <summary>
    /// A delayed panel shows its content the delay after the start, for its time; an announcement on the frame
    /// after a quick press still shows it, counted from the announcement.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    public void ADelayedOrLateAnnouncedHintShowsForItsTimeAfterTheDelay(float delay, bool announcedAfterTheStart)
    {
        _panel.showDelay = delay;
        _panel.skipTutorialDuration = 0.5f;
        if (announcedAfterTheStart)
        {
            _gameStarted.Raise();
            _scene.Host.Step();
        }

        _tutorialShowed.Raise();
        if (!announcedAfterTheStart)
        {
            _gameStarted.Raise();
        }

        var shown = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            if (_content.ActiveSelf)
            {
                shown.Add(frame);
            }

            _scene.Host.Step();
        }

        // Frames are 1/60 s: the delay is 30 frames, the time shown 30 frames.
        var first = (int)(delay * 60f);
        Assert.Equal(Enumerable.Range(first, 30), shown);
    }

    [Fact]
    public void APanelThatIsGoneNoLongerListens()
    {
        _tutorialShowed.Raise();
        _scene.World.Destroy(_panel.Entity);
        _scene.Host.Step();

        _gameStarted.Raise();
        Assert.False(_content.ActiveSelf);
    }
}
