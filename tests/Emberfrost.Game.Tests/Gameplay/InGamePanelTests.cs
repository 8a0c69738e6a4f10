/*
 * Drives the in-game panel with scripted fingers and checks the level text, the slider, its handle
 * and the character form that results. The constructor sets up a level system, a slider under its
 * own root and the panel, then adds both trees to the rig's scene. A test places or lifts a
 * finger, steps the host so that the panel's frame update picks it up, and reads the slider and
 * the selector. Raising the finish channel ends this control.
 */
using System.Numerics;
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.UI;
using GameAssets.Scripts.Level;
using GameAssets.Scripts.UI;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class InGamePanelTests : IDisposable
{
    private readonly RunnerRig _rig = new RunnerRig(1f / 60f).Go();
    private readonly Entity _sliderRoot = new("SliderRoot");
    private readonly Slider _slider;
    private readonly TextLabel _label;

    public InGamePanelTests()
    {
        // Stored before the level system is enabled, so the counter is in place by then; the panel
        // shows 4 + 1.
        _rig.World.Settings.SetInt("virtualLevel", 4);
        var levels = new GameLevelSystem
        {
            Name = "LevelSystem",
            onLevelsReset = new GameEvent(),
            onChapterReset = new GameEvent(),
            onLevelPassed = new IntGameEvent(),
            onChapterPassed = new IntGameEvent(),
        };
        levels.Enable(_rig.World);

        var sliderEntity = new Entity("Slider");
        // The panel is handed only the slider, yet the finish tests expect this parent to be
        // hidden, so the slider must hang under it.
        sliderEntity.Transform.SetParent(_sliderRoot.Transform);
        sliderEntity.AddComponent<RectTransform>();
        _slider = sliderEntity.AddComponent<Slider>();
        var handle = new Entity("Handle");
        handle.Transform.SetParent(sliderEntity.Transform);
        _slider.handleRect = handle.AddComponent<RectTransform>();

        var panel = new Entity("Panel");
        _label = panel.AddComponent<TextLabel>();
        var component = panel.AddComponent<InGamePanel>();
        component.levelText = _label;
        component.gameLevelSystem = levels;
        component.slider = _slider;
        component.onReachedFinish = _rig.OnReachedFinish;
        _rig.Add(_sliderRoot);
        _rig.Add(panel);
    }

    private Emberfrost.Engine.Input.ScriptedFingers Fingers => _rig.Host.Fingers;

    [Fact]
    public void ShowsTheDisplayCounterPlusOneAndKeepsTheSliderInsideTheMargins()
    {
        Assert.Equal("Level 5", _label.Text);
        Assert.Equal(200f, _slider.MinValue);
        Assert.Equal(880f, _slider.MaxValue);
    }

    [Theory]
    [InlineData(100f, 200f, ElementType.Ice)]
    [InlineData(1000f, 880f, ElementType.Fire)]
    [InlineData(539f, 539f, ElementType.Ice)]
    [InlineData(540f, 540f, ElementType.Fire)]
    public void AHeldFingerSetsTheValueClampedToTheMargins(float fingerX, float value, ElementType element)
    {
        // Fingers at 100 and 1000 are clamped to 200 and 880. The form changes at 540, the middle
        // of that range, and 540 itself is already fire.
        Fingers.Hold(fingerX, 500f);
        _rig.Host.Step();

        Assert.Equal(value, _slider.Value);
        Assert.Equal(element, _rig.Selector.ElementType);
    }

    [Theory]
    [InlineData(541f, 880f, ElementType.Fire)]
    [InlineData(540f, 200f, ElementType.Ice)]
    [InlineData(300f, 200f, ElementType.Ice)]
    public void WithNoFingerTheValueSnapsToTheEndOfItsHalf(float liftedAt, float snapped, ElementType element)
    {
        // The slider goes up to 880 only from above 540. Lifted at exactly 540 it drops to 200 and
        // ice, although holding the finger there gives fire.
        Fingers.Hold(liftedAt, 500f);
        _rig.Host.Step();
        Fingers.Release();
        _rig.Host.Step();

        Assert.Equal(snapped, _slider.Value);
        Assert.Equal(element, _rig.Selector.ElementType);
    }

    [Fact]
    public void TheNewestFingerCountsAndTheHandleFollowsItATenthOfTheWayEachFrame()
    {
        Fingers.Hold(300f, 500f, index: 0);
        _rig.Host.Step();
        Fingers.Hold(900f, 500f, index: 1);
        _rig.Host.Step();
        var handle = _slider.handleRect!.Transform;
        var before = handle.Position;

        // Calling Update by hand puts exactly one handle move between the two readings: a handle
        // at 300 would go to 300 + 580 * 0.1 = 358.
        _rig.World.FindFirstActive<InGamePanel>()!.Update();

        Assert.Equal(880f, _slider.Value);
        Assert.Equal(before.X + ((880f - before.X) * 0.1f), handle.Position.X, 3);
        Assert.Equal(before.Y, handle.Position.Y);

        // The older finger is still down at 300, so the value returns to it and does not snap to
        // an end.
        Fingers.Release(1);
        _rig.Host.Step();
        Assert.Equal(300f, _slider.Value);
    }

    [Fact]
    public void AfterTheFinishTheSliderIsHiddenAndTheCharacterNoLongerDriven()
    {
        Fingers.Hold(1000f, 500f);
        _rig.Host.Step();
        _rig.OnReachedFinish.Raise();

        Fingers.Hold(100f, 500f);
        _rig.Host.Step(3);

        Assert.False(_sliderRoot.ActiveSelf);
        Assert.Equal(ElementType.Fire, _rig.Selector.ElementType);
        // About 2.318, the X scale that belongs to slider value 880; the later finger at 100 must
        // not change it.
        Assert.Equal(new Vector3(3f * (1f - (200f / 880f)), 1f, 1f).X, _rig.Selector.leftBeam.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AfterTogglesTheFinishStillHidesTheSliderButNotWhileDisabled()
    {
        var panel = _rig.World.FindFirstActive<InGamePanel>()!;
        RunnerRig.Toggle(panel, 3);
        // A listener left behind by a toggle would hide the slider during the next raise, while
        // the panel is disabled.
        panel.Enabled = false;
        _rig.OnReachedFinish.Raise();
        Assert.True(_sliderRoot.ActiveSelf);

        panel.Enabled = true;
        _rig.OnReachedFinish.Raise();
        Assert.False(_sliderRoot.ActiveSelf);
    }

    public void Dispose() => _rig.Dispose();
}
