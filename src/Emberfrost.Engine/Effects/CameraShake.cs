using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Shakes the camera entity it sits on: a random offset of its local position that fades to nothing over
/// the shake's duration. The offset is added on top of whatever else moves the camera, and removed again.
/// </summary>
public sealed class CameraShake : Component, IUpdatable
{
    private Vector3 _applied;
    private float _amplitude;
    private float _duration;
    private float _remaining;
    private Random? _random;

    public bool IsShaking => _remaining > 0f;

    /// <summary>
    /// Starts a shake of <paramref name="amplitude"/> units, scaled by the effects intensity, for
    /// <paramref name="duration"/> seconds; a stronger one replaces a weaker. With effects off it still runs,
    /// still, so the world draws the same random numbers at every intensity.
    /// </summary>
    public void Shake(float amplitude, float duration)
    {
        amplitude *= EffectsSetting.Scale(World.Settings);
        if (IsShaking && _amplitude * (_remaining / _duration) > amplitude)
        {
            return;
        }

        _amplitude = amplitude;
        _duration = MathF.Max(duration, 1e-3f);
        _remaining = _duration;
    }

    public void Update()
    {
        Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
        if (_remaining <= 0f)
        {
            return;
        }

        _remaining -= World.Clock.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            return;
        }

        var random = _random ??= new Random(World.Random.Next());
        var strength = _amplitude * (_remaining / _duration);
        _applied = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, 0f) * strength;
        Transform.LocalPosition += _applied;
    }

    protected override void OnDisabled()
    {
        Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
        _remaining = 0f;
    }
}
