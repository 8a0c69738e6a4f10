/*
 * Checks that the stored effects intensity scales the camera shake without disturbing the world's
 * random numbers. The helper Shake builds a fresh host for each run, stores the setting if there
 * is one, plays a heavy haptic and returns the camera's offset with the next random number. The
 * theory compares each run with one where nothing is stored.
 */
using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Integrations;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class EffectsIntensityTests
{
    private static readonly Vector3 Rest = new(0, 5, -8);

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(EffectsIntensity.Full, 1f)]
    [InlineData(EffectsIntensity.Half, 0.5f)]
    [InlineData(EffectsIntensity.Off, 0f)]
    [InlineData((EffectsIntensity)9, 1f)] // a value no version wrote reads as full
    public void TheStoredIntensityScalesTheShakeAndTheWorldDrawsTheSameRandomNumbers(EffectsIntensity? stored, float scale)
    {
        var (full, fullNext) = Shake(null);
        var (offset, next) = Shake(stored);
        // Without a real jolt in the baseline, zero would equal zero at whatever scale.
        Assert.True(full > 0.01f);
        Assert.Equal(full * scale, offset, 1e-4f);
        // Equal next numbers show that even a shake scaled to nothing draws as many as a full one.
        Assert.Equal(fullNext, next);
    }

    [Theory]
    [InlineData("off", EffectsIntensity.Off)]
    [InlineData("Half", EffectsIntensity.Half)]
    [InlineData("FULL", EffectsIntensity.Full)]
    [InlineData("loud", null)]
    [InlineData("", null)]
    public void IntensitiesAreReadByName(string text, EffectsIntensity? intensity) => Assert.Equal(intensity, EffectsSetting.Parse(text));

    /// <summary>The camera's offset two frames into a heavy shake, and the world's next random number after it.</summary>
    private static (float Offset, int NextRandom) Shake(EffectsIntensity? stored)
    {
        using var host = new GameHost();
        // Null leaves the setting unwritten, which must read as full.
        if (stored is { } intensity)
        {
            EffectsSetting.Write(host.World.Settings, intensity);
        }

        var camera = host.World.CreateScene("Game").Add(new Entity("Camera"));
        camera.Transform.LocalPosition = Rest;
        camera.AddComponent<CameraShake>();
        host.Step();
        new HapticsCameraShake(host.World).Play(HapticType.HeavyImpact);
        // Two frames in, the jolt is still under way, so the offset can be measured.
        host.Step(2);
        return (Vector3.Distance(Rest, camera.Transform.LocalPosition), host.World.Random.Next());
    }
}
