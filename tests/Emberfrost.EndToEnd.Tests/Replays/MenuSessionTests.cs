using Emberfrost.Autopilot;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.UI;
using Emberfrost.Menus;
using Emberfrost.OneSwitch;
using Emberfrost.Replays;
using KorvoFramework.Game.Sound;
using GameAssets.Scripts;
using KorvoGame.LevelSystem;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// What the menus do to a session, headless: every setting they change leaves the runs verifiable, and a
/// level played again from the Levels page leaves the saved position where it was.
/// </summary>
public sealed class MenuSessionTests : IDisposable
{
    private readonly SessionFolder _folder = new(copyContent: true);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A level won with every setting of the Settings page away from its default (those that change the world,
    /// text size among them, from the start, as the menu's restart gives them; the others changed mid-run, as
    /// the menu changes them over a paused run) replays to the same outcome and world, the sound switched off on the way.
    /// </summary>
    [Fact]
    public void ARunWithEverySettingChangedReplaysToTheSameOutcomeAndWorld()
    {
        using (var store = OpenStore())
        {
            store.SetInt(HapticController.vibrationKey, 1);
            store.SetInt(QualitySetting.Key, 2);
            store.Commit();
        }

        var options = _folder.Options(2) with { Speed = 85, OneSwitch = true, Effects = EffectsIntensity.Half, TextSize = 150 };
        var (host, session) = SessionFolder.Start(options);
        using (host)
        using (session)
        {
            host.Step(120);
            var settings = host.World.Settings;
            settings.SetInt(SoundVolume.Key, 30);

            // The Sound row switches the sound off by its HUD toggle's key, as M does.
            KeyPresses.For(host.World).Press(Key.M);
            settings.SetInt(QualitySetting.Key, 1);
            settings.SetInt(LevelProgress.ReachedKey, 7);
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > 0, 130 * 60), "level 2 was not recorded");
            Assert.Equal(1, host.World.Settings.GetInt(PlaySound.soundKey));
        }

        var file = _folder.Recordings().Single();
        var recording = RecordingFile.Read(file);
        Assert.Equal(LevelOutcome.Won, recording.Outcome);
        Assert.Equal((85, 1, (int)EffectsIntensity.Half, 1, 150), (recording.Start.Settings[GameSpeed.Key], recording.Start.Settings[OneSwitchSettings.EnabledKey],
            recording.Start.Settings[EffectsSetting.Key], recording.Start.Settings[HapticController.vibrationKey], recording.Start.Settings[TextScale.Key]));
        using var output = new StringWriter();
        Assert.Equal(0, ReplayCommand.Verify(file, _folder.Content, output, TextWriter.Null));
        Assert.EndsWith(": the replay matches.", output.ToString().TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// With the saved position at level 3, level 1 played from the Levels page is won (and its recording
    /// replays) and goes on to level 2, while the saved position stays at 3; winning level 3 there, the level
    /// the player had come to, moves the saved position on to 4.
    /// </summary>
    [Fact]
    public void AnEarlierLevelPlayedAgainNeverMovesTheSavedPositionBack()
    {
        var (host, session) = SessionFolder.Start(_folder.Options(3));
        using (host)
        using (session)
        {
            host.Step(2);
            ((ILevelPlayer)session).PlayLevel(1);
            host.Step(2);
            Assert.IsType<PracticeSettings>(host.World.Settings);
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > 0, 130 * 60), "level 1 was not recorded");
            Assert.Equal((0, 2), SavedPosition(((PracticeSettings)host.World.Settings).Saved));

            // The autopilot plays on through level 2 into level 3 and wins that too.
            Assert.True(host.StepUntil(() => _folder.Recordings().Length >= 3, 3 * 130 * 60), "levels 2 and 3 were not recorded");
            Assert.True(host.StepUntil(() => ((PracticeSettings)host.World.Settings).CaughtUp, 10 * 60), "the win of level 3 did not move the saved position on");
            host.Step(2);
        }

        var recordings = _folder.Recordings().Select(RecordingFile.Read).ToArray();
        Assert.Equal([1, 2, 3], recordings.Select(r => r.Level).Take(3));
        using (var output = new StringWriter())
        {
            Assert.Equal(0, ReplayCommand.Verify(_folder.Recordings()[0], _folder.Content, output, TextWriter.Null));
        }

        using var store = OpenStore();
        Assert.Equal((0, 3), SavedPosition(store));
        Assert.Equal(4, store.GetInt(LevelProgress.ReachedKey));
    }

    private static (int Chapter, int Level) SavedPosition(ISettingsStore store) => (store.GetInt(LevelSystem.chapterKey), store.GetInt(LevelSystem.levelKey));

    private SqliteSettingsStore OpenStore() => new(DataFolder.SettingsPath(_folder.Data), new EngineLog { WriteToConsole = false });
}
