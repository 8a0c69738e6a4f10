/*
 * Tests the path of a sound from synthesis through WAV encoding to playback. Clips are made by
 * sampling a voice function, encoded clips are read back byte by byte, and playback is judged by
 * the clip names the headless platform's audio records.
 */
using System.Buffers.Binary;
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Audio;

public sealed class AudioTests
{
    [Fact]
    public void AVoiceIsSampledScaledToThePeakAndTheSameEachRun()
    {
        static float Voice(float t, float length, SynthNoise noise) =>
            (MathF.Sin(ClipSynthesizer.Tau * 440f * t) + noise.LowPassed(0.2f)) * ClipSynthesizer.Envelope(t, length, 0.05f, 0.1f);

        // Both calls pass the same arguments, so the noise has to restart identically each time
        // for the samples to match.
        var first = ClipSynthesizer.Make("Tone", 0.3f, 9, Voice);
        var second = ClipSynthesizer.Make("Tone", 0.3f, 9, Voice);

        Assert.Equal("Tone", first.Name);
        Assert.Equal(0.3f, first.Length, 3);
        // The loudest sample ends at Peak whatever level the raw sum of sine and noise reached.
        Assert.Equal(ClipSynthesizer.Peak, first.Samples.Max(MathF.Abs), 3);
        Assert.Equal(first.Samples, second.Samples);
        // The sine is 0 at the start but the noise need not be; the envelope makes the first
        // sample silent.
        Assert.Equal(0f, first.Samples[0]);
    }

    [Fact]
    public void WavEncodingHasAConsistentHeaderAndScaledSamples()
    {
        var clip = new AudioClip("test", 8000, [0f, 0.5f, -1f, 2f]);
        var wav = WavEncoder.Encode(clip);

        // A 44-byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // The RIFF size leaves out the first 8 bytes: 52 - 8 = 44. Offset 24 holds the sample rate
        // and offset 40 the size of the sample data.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, stored as 16384. -1 gives
        // -32767, and 2 is clamped to full scale instead of wrapping around.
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
        var ding = ClipSynthesizer.Make("Ding", 0.2f, 1, static (t, _, _) => MathF.Sin(ClipSynthesizer.Tau * 880f * t));
        // Playing by name finds only clips added to the AudioSystem.
        host.World.RequireService<AudioSystem>().AddClips([ding, ClipSynthesizer.Make("Thud", 0.2f, 2, static (_, _, noise) => noise.Next())]);

        source.PlayOneShot(ding);
        source.PlayOneShot("Thud");
        source.PlayOneShot("NoSuchClip");
        source.mute = true;
        source.PlayOneShot(ding);
        other.clip = ding;
        other.Play();
        host.World.RequireService<AudioSystem>().Muted = true;
        other.Play();

        // The unknown name plays nothing and does not throw. mute silences only its own source, so
        // the other one still plays Ding; Muted on the system then silences that one too.
        Assert.Equal(["Ding", "Thud", "Ding"], audio.Played);
    }
}
