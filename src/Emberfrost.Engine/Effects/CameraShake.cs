using System.Numerics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Effects;

/// <summary>
/// Shakes the camera entity it sits on: one jolt across the view in a random direction that eases out to the
/// shake's amplitude and back over its duration. A new random offset every frame would make every edge in the
/// picture jump back and forth thirty times a second, which flickers large areas; the jolt moves each edge
/// away and back once. The offset is added on top of whatever else moves the camera, and removed again.
/// </summary>
public sealed class CameraShake : Component, IUpdatable
{
    private Vector3 _applied;
    private Vector3 _from;
    private Vector3 _direction;
    private float _amplitude;
    private float _duration;
    private float _remaining;
    private bool _aimed;
    private Random? _random;

    public bool IsShaking => _remaining > 0f;

    /// <summary>
    /// Starts a shake of <paramref name="amplitude"/> units, scaled by the effects intensity, for
    /// <paramref name="duration"/> seconds; a stronger one replaces a weaker, easing the camera on from where
    /// the weaker left it. With effects off it still runs, still, so the world draws the same random numbers
    /// at every intensity.
    /// </summary>
    public void Shake(float amplitude, float duration)
    {
        amplitude *= EffectsSetting.Scale(World.Settings);
        if (IsShaking && _amplitude * (_remaining / _duration) > amplitude)
        {
            return;
        }

        _from = _applied;
        _amplitude = amplitude;
        _duration = MathF.Max(duration, 1e-3f);
        _remaining = _duration;
        _aimed = false;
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

        if (!_aimed)
        {
            // Seeded from the world's numbers at the first shake's first frame, so a run repeats for a seed.
            var random = _random ??= new Random(World.Random.Next());
            var angle = random.NextSingle() * MathF.Tau;
            _direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            _aimed = true;
        }

        var progress = 1f - (_remaining / _duration);
        _applied = (_from * (1f - progress)) + (_direction * (_amplitude * MathF.Sin(MathF.PI * progress)));
        Transform.LocalPosition += _applied;
    }

    protected override void OnDisabled()
    {
        Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
        _from = Vector3.Zero;
        _remaining = 0f;
    }
}
