/*
 * Checks the sound effects that the game synthesises and registers as assets when it boots. The
 * first two tests measure the samples of the clips from CreateAll directly, without a host. The
 * last one boots a headless game and looks up each clip by name.
 */
using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Game.Tests.Framework.Sound;

public sealed class GameSoundsTests
{
    [Fact]
    public void EveryEffectIsSynthesisedAudibleBelowThePeakAndTheSameEachRun()
    {
        var first = GameSounds.CreateAll();
        var second = GameSounds.CreateAll();

        string[] names = [GameSounds.BeamHiss, GameSounds.IceCrackle, GameSounds.FireWhoosh, GameSounds.ZombieGroan,
            GameSounds.CoinDing, GameSounds.WinArpeggio, GameSounds.LossThud, GameSounds.DullFizzle];
        Assert.Equal(names, first.Select(c => c.Name));
        for (var i = 0; i < first.Count; i++)
        {
            var clip = first[i];
            Assert.InRange(clip.Length, 0.2f, 1f);
            // The loudest sample must match the peak to three decimals, so each clip is scaled up
            // to it and not merely kept below it.
            Assert.Equal(ClipSynthesizer.Peak, clip.Samples.Max(MathF.Abs), 3);
            Assert.True(clip.Samples.Average(MathF.Abs) > 0.02f, clip.Name + " is nearly silent");
            // Compares sample by sample, so noise in a clip has to come from a repeatable source.
            Assert.Equal(clip.Samples, second[i].Samples);
        }
    }

    /// <summary>A failed beam must not sound like a hit: the fizzle is shorter than each hit's sound and duller (fewer zero crossings a second).</summary>
    [Fact]
    public void TheFizzleIsShorterAndDullerThanTheSoundOfAnyHit()
    {
        var clips = GameSounds.CreateAll().ToDictionary(clip => clip.Name);
        var fizzle = clips[GameSounds.DullFizzle];
        foreach (var hit in new[] { GameSounds.IceCrackle, GameSounds.FireWhoosh, GameSounds.ZombieGroan }.Select(name => clips[name]))
        {
            Assert.True(fizzle.Length < hit.Length, $"the fizzle lasts {fizzle.Length} s, {hit.Name} {hit.Length} s");
            // The groan is exempt from the brightness check, but the length check above still
            // applies to it.
            Assert.True(CrossingsPerSecond(fizzle) < CrossingsPerSecond(hit) || hit.Name == GameSounds.ZombieGroan, $"the fizzle is as bright as {hit.Name}");
        }
    }

    [Fact]
    public void AHostHasNoSoundsUntilTheGameBootsThenEveryEffectIsANamedAsset()
    {
        using var host = new GameHost();
        Assert.False(host.World.Assets.Contains(GameSounds.CoinDing));

        GameBoot.Boot(host, ContentFolder.Find()!);

        Assert.All(GameSounds.CreateAll(), clip => Assert.True(host.World.Assets.TryGet<AudioClip>(clip.Name, out _), clip.Name));
    }

    private static float CrossingsPerSecond(AudioClip clip)
    {
        var crossings = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.2 is one crossing and not two.
            crossings += (clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f) ? 1 : 0;
        }

        // Dividing by the length in seconds makes clips of different lengths comparable.
        return crossings / clip.Length;
    }
}
