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
            GameSounds.CoinDing, GameSounds.WinArpeggio, GameSounds.LossThud];
        Assert.Equal(names, first.Select(c => c.Name));
        for (var i = 0; i < first.Count; i++)
        {
            var clip = first[i];
            Assert.InRange(clip.Length, 0.2f, 1f);
            Assert.Equal(ClipSynthesizer.Peak, clip.Samples.Max(MathF.Abs), 3);
            Assert.True(clip.Samples.Average(MathF.Abs) > 0.02f, clip.Name + " is nearly silent");
            Assert.Equal(clip.Samples, second[i].Samples);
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
}
