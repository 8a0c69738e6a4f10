/*
 * Checks a component that plays clips through an audio source and keeps an on/off switch in the
 * "sound-enabled" setting, where 0 means on. AddPlaySound gives each component its own source, so
 * muting is separate while the stored switch is shared. Plays are judged by the clip names that
 * the silent audio device records, and a muted source adds none.
 */
using Emberfrost.Engine.Audio;
using Emberfrost.Engine.Platform;
using KorvoFramework.Game.Sound;

namespace Emberfrost.Game.Tests.Framework.Sound;

public sealed class PlaySoundTests : IDisposable
{
    private readonly FrameworkScene _scene = new();
    private readonly AudioClip _beep = new("beep", 8000, new float[8]);
    private readonly AudioClip _boop = new("boop", 8000, new float[8]);

    public void Dispose() => _scene.Dispose();

    private SilentAudioBackend Device => ((HeadlessPlatform)_scene.Host.Platform).Audio;

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 1)]
    [InlineData(2, true, 1)]
    [InlineData(-1, true, 1)]
    public void CreationReadsTheSwitchMutesToMatchAndRewritesItAsZeroOrOne(int? stored, bool muted, int rewritten)
    {
        if (stored is { } value)
        {
            _scene.World.Settings.SetInt("sound-enabled", value);
        }

        var sound = AddPlaySound("Sound");

        Assert.Equal(muted, sound.source!.mute);
        Assert.Equal(!muted, sound.IsActive());
        // Any stored value but 0 mutes and is rewritten as 1, so 2 and -1 both become 1. The
        // default of -99 shows that a 0 was really written.
        Assert.Equal(rewritten, _scene.World.Settings.GetInt("sound-enabled", -99));
    }

    [Fact]
    public void DisableSoundMutesOnlyItsOwnSourceAndItsPlaysAreNotHeard()
    {
        var first = AddPlaySound("First");
        var second = AddPlaySound("Second");

        first.DisableSound();
        first.PlaySoundAtIndex(0);
        second.PlaySoundAtIndex(1);

        Assert.Equal(1, _scene.World.Settings.GetInt("sound-enabled"));
        // The second component already exists, so the changed setting doesn't reach its source.
        Assert.False(second.source!.mute);
        Assert.Equal(["boop"], Device.Played);
        // A component created now reads the stored 1 and starts muted.
        Assert.True(AddPlaySound("Next run").source!.mute);

        first.EnableSound();
        first.PlaySoundByClip(_beep);
        Assert.Equal(["boop", "beep"], Device.Played);
        Assert.Equal(0, _scene.World.Settings.GetInt("sound-enabled", -99));
    }

    [Fact]
    public void PlaysPickClipsByIndexAtRandomOrNotAtAll()
    {
        var single = AddPlaySound("Single", [_boop]);
        for (var i = 0; i < 5; i++)
        {
            single.PlayRandom();
        }

        Assert.Equal(["boop", "boop", "boop", "boop", "boop"], Device.Played);
        Device.Clear();

        var pair = AddPlaySound("Pair");
        // If the draw is even, 40 plays miss one of the two clips with a chance of about 2 in a
        // trillion.
        for (var i = 0; i < 40; i++)
        {
            pair.PlayRandom();
        }

        Assert.Equal(["beep", "boop"], Device.Played.Distinct().Order());
        Device.Clear();

        var empty = AddPlaySound("Empty", []);
        empty.PlayRandom();
        // -1 and 2 lie just outside the valid indexes 0 and 1; such a request is ignored and
        // doesn't throw.
        pair.PlaySoundAtIndex(-1);
        pair.PlaySoundAtIndex(2);
        Assert.Empty(Device.Played);
    }

    private PlaySound AddPlaySound(string name, AudioClip[]? clips = null)
    {
        var source = _scene.Add<AudioSource>(name + " source");
        return _scene.Add<PlaySound>(name, p =>
        {
            // Null means the two standard clips, while an empty array is kept as it is, so a
            // component without sounds can be tested.
            p.sounds = clips ?? [_beep, _boop];
            p.source = source;
        });
    }
}
