using System.Buffers.Binary;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Audio;

public sealed class AudioTests
{
    [Fact]
    public void EveryEffectIsSynthesisedAudibleBelowThePeakAndTheSameEachRun()
    {
        var first = ClipSynthesizer.CreateAll();
        var second = ClipSynthesizer.CreateAll();

        string[] names = [ClipSynthesizer.BeamHiss, ClipSynthesizer.IceCrackle, ClipSynthesizer.FireWhoosh, ClipSynthesizer.ZombieGroan,
            ClipSynthesizer.CoinDing, ClipSynthesizer.WinArpeggio, ClipSynthesizer.LossThud];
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
    public void WavEncodingHasAConsistentHeaderAndScaledSamples()
    {
        var clip = new AudioClip("test", 8000, [0f, 0.5f, -1f, 2f]);
        var wav = WavEncoder.Encode(clip);

        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] expected = [0, 16384, -32767, 32767];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (2 * i))));
        }
    }

    [Fact]
    public void SourcesPlayByClipOrNameUnlessMuted()
    {
        using var host = new GameHost();
        var audio = ((HeadlessPlatform)host.Platform).Audio;
        var entity = new Entity("Speaker");
        var source = entity.AddComponent<AudioSource>();
        var other = entity.AddComponent<AudioSource>();
        host.World.CreateScene("Test").Add(entity);
        var ding = host.World.Assets.Get<AudioClip>(ClipSynthesizer.CoinDing);

        source.PlayOneShot(ding);
        source.PlayOneShot(ClipSynthesizer.LossThud);
        source.PlayOneShot("NoSuchClip");
        source.mute = true;
        source.PlayOneShot(ding);
        other.clip = ding;
        other.Play();
        host.World.RequireService<AudioSystem>().Muted = true;
        other.Play();

        Assert.Equal([ClipSynthesizer.CoinDing, ClipSynthesizer.LossThud, ClipSynthesizer.CoinDing], audio.Played);
    }
}
