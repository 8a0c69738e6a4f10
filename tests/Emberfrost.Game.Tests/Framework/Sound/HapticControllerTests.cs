/*
 * Checks the controller that plays haptics if a stored setting allows it. A recorder takes the
 * place of the haptics service and must be set before a controller is added, because enabling a
 * controller initialises the service. Controllers share the "vibrate-enabled" setting, where 0 or
 * no value means on and anything else means off.
 */
using Emberfrost.Engine.Integrations;
using GameAssets.Scripts;

namespace Emberfrost.Game.Tests.Framework.Sound;

public sealed class HapticControllerTests : IDisposable
{
    private readonly FrameworkScene _scene = new();
    private readonly HapticsRecorder _haptics = new();

    public HapticControllerTests() => _scene.World.SetService<IHaptics>(_haptics);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-5, false)]
    public void StoredSwitchDecidesWhetherHapticsPlay(int? stored, bool plays)
    {
        if (stored is { } value)
        {
            _scene.World.Settings.SetInt("vibrate-enabled", value);
        }

        var controller = _scene.Add<HapticController>("Haptics");
        controller.Haptic(HapticType.HeavyImpact);

        Assert.Equal(plays, controller.IsActive());
        Assert.Equal(plays ? [HapticType.HeavyImpact] : [], _haptics.Played);
        Assert.Equal(1, _haptics.InitializeCount);
    }

    [Fact]
    public void SwitchingTakesEffectAtOnceAndEachEnableInitialisesAndBecomesTheInstance()
    {
        var first = _scene.Add<HapticController>("First");
        var second = _scene.Add<HapticController>("Second");
        Assert.Same(second, HapticController.Instance);

        // Switching off through one controller silences the other, as the setting is read when a
        // haptic is played.
        first.DisableHaptic();
        Assert.Equal(1, _scene.World.Settings.GetInt("vibrate-enabled"));
        second.Haptic(HapticType.Selection);
        Assert.Empty(_haptics.Played);

        second.EnableHaptic();
        // The default of -1 tells a stored 0 from a missing value.
        Assert.Equal(0, _scene.World.Settings.GetInt("vibrate-enabled", -1));
        first.Haptic(HapticType.Success);
        Assert.Equal([HapticType.Success], _haptics.Played);

        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, HapticController.Instance);
        // Three enables: one for each controller on creation and one for the first being switched
        // back on.
        Assert.Equal(3, _haptics.InitializeCount);
    }
}
