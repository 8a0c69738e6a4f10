using System.Globalization;
using System.Numerics;
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;
using GameAssets.Scripts.Level;
using R3;

namespace GameAssets.Scripts.UI;

/// <summary>
/// The HUD of a running level: shows "Level N" and turns the newest held finger's screen x into the element
/// slider's value, which it hands to the character's selector every frame until the finish is reached: the
/// last key or button pressed picks the form, and releasing it goes back to the one still held. With no
/// finger down the value snaps to the end of the half it was on, so the form is kept; a press that picks no
/// side (Space) goes down at that value.
/// </summary>
public sealed class InGamePanel : Component, IUpdatable
{
    /// <summary>Slider margin at each side of the screen, in logical pixels.</summary>
    public const int SliderMargin = 200;

    /// <summary>Fraction of the way the handle moves towards the finger each frame.</summary>
    public const float HandleFollow = 0.1f;

    public TextLabel levelText = null!;
    public GameLevelSystem gameLevelSystem = null!;
    public Slider slider = null!;
    [ListensTo]
    public GameEventBase onReachedFinish = null!;

    private CharacterSelector? characterSelector;
    private bool isReachedFinish;

    public void Update()
    {
        if (isReachedFinish)
        {
            return;
        }

        var touch = World.Touch;
        var width = (int)World.Screen.Width;
        if (touch.Newest is { } finger)
        {
            var x = ClampToRange(finger.ScreenPosition.X, slider.MinValue, slider.MaxValue);
            var handle = slider.handleRect?.Transform;
            if (handle is not null)
            {
                var from = handle.Position;
                handle.Position = Vector3.Lerp(from, new Vector3(x, from.Y, from.Z), HandleFollow);
            }

            slider.Value = x;
        }
        else
        {
            slider.Value = slider.Value > width / 2 ? slider.MaxValue : slider.MinValue;
        }

        characterSelector?.SetCharacter(slider.Value);
        touch.RestPosition = new Vector2(slider.Value, World.Screen.Height / 2f);
    }

    protected override void OnEnabled()
    {
        onReachedFinish.AsObservable().Subscribe(this, static (_, self) => self.HideSlider()).UntilDisabled(this);
        var width = (int)World.Screen.Width;
        slider.MinValue = SliderMargin;
        slider.MaxValue = width - SliderMargin;
        levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", gameLevelSystem.VirtualLevelIndexForUI + 1);
        characterSelector = World.FindFirstActive<CharacterSelector>();
    }

    /// <summary>Below the minimum gives the minimum, otherwise above the maximum gives the maximum.</summary>
    private static float ClampToRange(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    private void HideSlider()
    {
        var parent = slider.Transform.Parent;
        (parent is null ? slider.Entity : parent.Entity).SetActive(false);
        isReachedFinish = true;
    }
}
