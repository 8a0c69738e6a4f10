namespace Emberfrost.Engine.Audio;

/// <summary>Seeded white noise for <see cref="ClipSynthesizer"/> voices, with a one-pole low-pass for softer colours.</summary>
public sealed class SynthNoise(int seed)
{
    private readonly Random _random = new(seed);
    private float _low;

    public float Next() => (float)((_random.NextDouble() * 2.0) - 1.0);

    public bool Chance(float p) => _random.NextDouble() < p;

    public float LowPassed(float amount)
    {
        _low += (Next() - _low) * amount;
        return _low;
    }
}
