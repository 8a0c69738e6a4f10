using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using static Emberfrost.Engine.Audio.ClipSynthesizer;

namespace Emberfrost.Game;

/// <summary>
/// The game's sound design: eight effects made by the engine's synthesiser from oscillators, noise and
/// envelopes. Data files play them by these names (<c>AudioSource.PlayOneShot(CoinDing)</c>); the game's
/// boot registers them. The samples are made once per process and shared (read-only) by the clips of every
/// world.
/// </summary>
[DeclaresNames(NameKind.Sound, BeamHiss, IceCrackle, FireWhoosh, ZombieGroan, CoinDing, WinArpeggio, LossThud, DullFizzle)]
public static class GameSounds
{
    public const string BeamHiss = "BeamHiss";
    public const string IceCrackle = "IceCrackle";
    public const string FireWhoosh = "FireWhoosh";
    public const string ZombieGroan = "ZombieGroan";
    public const string CoinDing = "CoinDing";
    public const string WinArpeggio = "WinArpeggio";
    public const string LossThud = "LossThud";

    /// <summary>A beam failing on an object of its own element: short, soft and sputtering, unlike any hit.</summary>
    public const string DullFizzle = "DullFizzle";

    private static readonly Lazy<AudioClip[]> Synthesised = new(Synthesise);

    /// <summary>Fresh clip assets for one world, over the samples made once.</summary>
    public static IReadOnlyList<AudioClip> CreateAll() =>
        Array.ConvertAll(Synthesised.Value, clip => new AudioClip(clip.Name, clip.SampleRate, clip.Samples));

    private static AudioClip[] Synthesise() =>
    [
        Make(BeamHiss, 0.6f, 1, static (t, len, noise) => noise.LowPassed(0.35f) * Envelope(t, len, 0.05f, 0.2f) * 0.6f),
        Make(IceCrackle, 0.4f, 2, static (t, len, noise) =>
        {
            var crack = noise.Next() * (noise.Chance(0.08f) ? 1f : 0.05f);
            var ping = MathF.Sin(Tau * 2960f * t) + (0.5f * MathF.Sin(Tau * 4430f * t));
            return (crack + (0.35f * ping)) * MathF.Exp(-9f * t);
        }),
        Make(FireWhoosh, 0.7f, 3, static (t, len, noise) =>
        {
            var sweep = 0.05f + (0.4f * MathF.Sin(MathF.PI * t / len));
            return noise.LowPassed(sweep) * Envelope(t, len, 0.25f, 0.35f);
        }),
        Make(ZombieGroan, 0.9f, 4, static (t, len, noise) =>
        {
            var pitch = 85f + (12f * MathF.Sin(Tau * 5f * t)) - (20f * t);
            var saw = (2f * Fraction(pitch * t)) - 1f;
            return ((0.7f * saw) + (0.3f * noise.LowPassed(0.1f))) * Envelope(t, len, 0.15f, 0.4f);
        }),
        Make(CoinDing, 0.3f, 5, static (t, _, _) =>
            (MathF.Sin(Tau * 1318.5f * t) + (0.6f * MathF.Sin(Tau * 1975.5f * t))) * MathF.Exp(-14f * t)),
        Make(WinArpeggio, 0.75f, 6, static (t, _, _) =>
        {
            ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
            var step = Math.Min((int)(t / 0.14f), notes.Length - 1);
            var local = t - (step * 0.14f);
            var phase = Fraction(notes[step] * t);
            var triangle = (4f * MathF.Abs(phase - 0.5f)) - 1f;
            return triangle * MathF.Exp(-(step == notes.Length - 1 ? 4f : 10f) * local);
        }),
        Make(LossThud, 0.45f, 7, static (t, _, noise) =>
        {
            var pitch = 110f - (120f * t);
            return ((0.8f * MathF.Sin(Tau * pitch * t)) + (0.3f * noise.LowPassed(0.08f))) * MathF.Exp(-8f * t);
        }),
        Make(DullFizzle, 0.22f, 8, static (t, len, noise) =>
        {
            // Muffled noise that sputters at 38 Hz over a falling low tick: a puff, with none of the bright
            // clicks or pings of a hit.
            var sputter = 0.55f + (0.45f * MathF.Sin(Tau * 38f * t));
            var tick = MathF.Sin(Tau * (190f - (300f * t)) * t) * MathF.Exp(-30f * t);
            return ((0.8f * noise.LowPassed(0.18f) * sputter) + (0.5f * tick)) * Envelope(t, len, 0.01f, 0.15f);
        }),
    ];
}
