namespace Emberfrost.Engine.Audio;

/// <summary>
/// Makes sound clips from a voice (a function of time, clip length and a noise source) at start-up, so no
/// sound files ship. The same name, length, seed and voice give the same samples on every run; every clip
/// is scaled to peak at <see cref="Peak"/>, well below full scale. The game defines its own clips with it.
/// </summary>
public static class ClipSynthesizer
{
    public const int SampleRate = 22050;

    public const float Peak = 0.5f;

    public const float Tau = MathF.PI * 2f;

    /// <summary>Samples <paramref name="voice"/> (time, length, noise) for <paramref name="seconds"/>.</summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, SynthNoise, float> voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new SynthNoise(seed);
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = voice((float)i / SampleRate, seconds, noise);
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        var gain = peak > 0f ? Peak / peak : 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>Rises over <paramref name="attack"/> seconds, holds, and falls over the last <paramref name="release"/> seconds.</summary>
    public static float Envelope(float t, float length, float attack, float release) =>
        MathF.Min(MathF.Min(t / attack, 1f), MathF.Max((length - t) / release, 0f));

    /// <summary>The fractional part of <paramref name="x"/>, for saw and triangle waves.</summary>
    public static float Fraction(float x) => x - MathF.Floor(x);
}
