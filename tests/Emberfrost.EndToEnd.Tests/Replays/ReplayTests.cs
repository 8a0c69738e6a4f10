/*
 * Records real runs through SessionFolder and checks that ReplayCommand.Verify reproduces them, or
 * tells why not. RecordLevel and RecordWrongBeams step a headless session until a new file
 * appears, and Verify replays it in this process and returns the exit code with the trimmed text.
 * Rewrite makes the counter-proof: it alters the frames but keeps the recorded outcome and hash,
 * so a replay that really uses the input must differ. Some tests start the game or the tools as a
 * separate process, and others look at pruning and at allocations.
 */
using Emberfrost.Autopilot;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Input;
using Emberfrost.EndToEnd.Tests.Gameplay;
using Emberfrost.EndToEnd.Tests.Window;
using Emberfrost.OneSwitch;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>Runs recorded as <c>play</c> records them, replayed headless, and recordings that must be refused.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The content is copied because some tests edit it; a recording and its verification must see
    /// the same copy unless the test is about a change.
    /// </summary>
    private readonly SessionFolder _folder = new(copyContent: true);

    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 20)];

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void TheAutopilotsRunOfEveryLevelReplaysToTheSameOutcomeFrameAndWorld(int level)
    {
        var file = RecordLevel(level);

        var recording = RecordingFile.Read(file);
        Assert.Equal((level, LevelOutcome.Won), (recording.Level, recording.Outcome));
        Assert.StartsWith($"level{level:00}-won-", Path.GetFileName(file), StringComparison.Ordinal);
        var (code, output, errors) = Verify(file);
        Assert.Equal("", errors);
        Assert.Equal(0, code);
        // The hash is printed as 16 hexadecimal digits, padded with zeros, and the whole line is
        // compared, so any change of wording shows here.
        Assert.Equal($"{file}: level {level}, won at frame {recording.OutcomeFrame}, state hash {recording.StateHash:x16}: the replay matches.", output);
    }

    /// <summary>
    /// The shake of ice walls shattering draws the same random numbers at every intensity, so the run ends in the
    /// same frame; the recording keeps the intensity (the state hash covers the settings) and replays to its own hash.
    /// </summary>
    [Theory]
    [InlineData(EffectsIntensity.Off)]
    [InlineData(EffectsIntensity.Half)]
    public void ARunAtAnotherEffectsIntensityRecordsItAndReplaysAsTheRunAtFull(EffectsIntensity effects)
    {
        var full = RecordingFile.Read(RecordLevel(2));
        // Counted before the session starts, as the first recording already lies in the folder and
        // the wait below is for one more.
        var before = _folder.Recordings().Length;
        var (host, session) = SessionFolder.Start(_folder.Options(2) with { Effects = effects });
        using (host)
        using (session)
        {
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > before, 130 * 60), "level 2 was not recorded");
        }

        // Skips as many files as there were before and expects one to remain. This needs the list
        // to put the earlier recordings first.
        var file = _folder.Recordings().Except(_folder.Recordings().Take(before)).Single();
        var recording = RecordingFile.Read(file);
        Assert.Equal((int)effects, recording.Start.Settings[EffectsSetting.Key]);
        // The outcome and its frame are compared, but not the state hashes: those cover the
        // settings, in which the two runs may differ.
        Assert.Equal((full.Outcome, full.OutcomeFrame), (recording.Outcome, recording.OutcomeFrame));
        Assert.Equal(0, Verify(file).Code);
    }

    [Fact]
    public void AReplayWithOtherFingersIsToldApartByItsOutcomeAndItsWorld()
    {
        var recording = RecordingFile.Read(RecordLevel(1));
        // Without fingers nothing steers the run, so the replay reaches no outcome at all, and the
        // world differs as well.
        var file = Rewrite(recording, frame => frame.Fingers.Clear());

        var (code, output, _) = Verify(file);

        Assert.Equal(1, code);
        Assert.Matches(@": the replay differs: no outcome \(recorded: won at frame \d+\); state hash [0-9a-f]{16} \(recorded: [0-9a-f]{16}\)\.$", output);
    }

    /// <summary>A slowed run takes its frames at the slowed time scale, which the replay repeats; played at full speed it differs.</summary>
    [Theory]
    [InlineData(70, false)]
    [InlineData(85, true)]
    public void ARunAtAChosenSpeedOrWithOneSwitchReplaysToTheSameOutcomeFrameAndWorld(int speed, bool oneSwitch)
    {
        var file = RecordLevel(2, options => options with { Speed = speed, OneSwitch = oneSwitch });

        var recording = RecordingFile.Read(file);
        Assert.Equal(LevelOutcome.Won, recording.Outcome);
        Assert.Equal(speed, recording.Start.Settings[GameSpeed.Key]);
        // A missing setting reads as 0, so a run without one switch passes whether the key was
        // stored as 0 or not at all.
        Assert.Equal(oneSwitch ? 1 : 0, recording.Start.Settings.GetValueOrDefault(OneSwitchSettings.EnabledKey));
        var reader = recording.Frames.Reader();
        // Current may be read only after Next has moved to a frame.
        Assert.True(reader.Next());
        // The speed is a percentage: 70 is recorded as a time scale of 0.7 from the first frame
        // on.
        Assert.Equal(speed / 100f, reader.Current.TimeScale);
        var (code, output, _) = Verify(file);
        Assert.Equal(0, code);
        Assert.EndsWith(": the replay matches.", output, StringComparison.Ordinal);
        // The counter-proof: the same fingers at time scale 1 lead elsewhere, so the match above
        // must rest on the recorded scale.
        var (fullSpeedCode, fullSpeedOutput, _) = Verify(Rewrite(recording, frame => frame.TimeScale = 1f));
        Assert.Equal(1, fullSpeedCode);
        Assert.Contains("the replay differs", fullSpeedOutput, StringComparison.Ordinal);
    }

    /// <summary>M switches the sound off through the HUD's shortcut, which the saved settings keep: the replay must press it too.</summary>
    [Fact]
    public void AKeyPressedDuringARunIsReplayedInItsFrame()
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 1));
        using (host)
        using (session)
        {
            host.Step(120);
            // Pressed after 120 frames have been stepped, so it belongs to frame 121, the one
            // number expected below.
            KeyPresses.For(host.World).Press(Key.M);
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > 0, 130 * 60));
        }

        var file = _folder.Recordings().Single();
        var recording = RecordingFile.Read(file);
        var reader = recording.Frames.Reader();
        var pressedIn = new List<int>();
        while (reader.Next())
        {
            if (reader.Current.Presses.Contains(Key.M))
            {
                pressedIn.Add(reader.FramesRead);
            }
        }

        Assert.Equal([121], pressedIn);
        Assert.Equal(0, Verify(file).Code);
        var (code, output, _) = Verify(Rewrite(recording, frame => frame.Presses.Clear()));
        Assert.Equal(1, code);
        // The pattern has no part about the outcome: dropping the key leaves the win where it was
        // and changes only the state hash, through the sound setting.
        Assert.Matches(@": the replay differs: state hash [0-9a-f]{16} \(recorded: [0-9a-f]{16}\)\.$", output);
    }

    /// <summary>
    /// The autopilot's fire beams held on a fire wall fizzle until the run is lost. The fizzle is presentation:
    /// with the sound switched off in the middle of it the run replays to its own world, and with effects off
    /// (no sparks) it is lost in the same frame and replays too.
    /// </summary>
    [Fact]
    public void ARunOfWrongBeamsReplaysWithTheSoundSwitchedOffMidwayAndEndsInTheSameFrameWithEffectsOff()
    {
        // Must come before either run: a recording keeps hashes of the content files, and a later
        // change would get it refused.
        WrongBeamLevel.WriteOver(_folder.Content, 3);
        var full = RecordWrongBeams(EffectsIntensity.Full, switchSoundOff: true);
        var off = RecordWrongBeams(EffectsIntensity.Off, switchSoundOff: false);

        Assert.Equal((LevelOutcome.Lost, LevelOutcome.Lost), (full.Recording.Outcome, off.Recording.Outcome));
        // Only the frames are compared between the two runs, since their sound and effects
        // settings differ and the state hash covers settings. Each is then verified against its
        // own hash.
        Assert.Equal(full.Recording.OutcomeFrame, off.Recording.OutcomeFrame);
        Assert.Equal((0, 0), (Verify(full.File).Code, Verify(off.File).Code));
    }

    /// <summary>Offsets: the magic, the version's second byte, the middle of the body (-2), the checksum's last byte (-1).</summary>
    [Theory]
    [InlineData(0, "is not an Emberfrost recording.")]
    [InlineData(9, "is a recording of format version 257; this build replays version 1.")]
    [InlineData(-2, "is damaged: its checksum does not match its contents.")]
    [InlineData(-1, "is damaged: its checksum does not match its contents.")]
    public void ARecordingWithOneByteChangedIsRefusedWithOneLine(int offset, string reason)
    {
        var file = RecordLevel(1);
        var bytes = File.ReadAllBytes(file);
        // Negative offsets stand for places that depend on the length. Offset 9 is the second byte
        // of the version, which follows 8 bytes of magic and is stored low byte first: flipping
        // its lowest bit turns 1 into 1 + 256 = 257.
        bytes[offset switch { -1 => bytes.Length - 1, -2 => bytes.Length / 2, _ => offset }] ^= 1;
        File.WriteAllBytes(file, bytes);

        var (code, output, errors) = Verify(file);

        Assert.Equal(ReplayCommand.RefusedExitCode, code);
        Assert.Equal("", output);
        Assert.Equal($"emberfrost: {file} {reason}", errors);
    }

    [Theory]
    [InlineData("replay --verify FILE --content CONTENT")]
    [InlineData("play --headless --replay FILE --content CONTENT --data-dir DATA")]
    public void ARecordingFromChangedContentIsRefusedWithOneLineNamingTheFile(string command)
    {
        var file = RecordLevel(1);
        var scene = Path.Combine(_folder.Content, "scenes", "Level1.scene.yaml");
        // Moves one object by one unit, enough to change the file's hash. The text searched for
        // must occur in the scene; otherwise the content stays the same and nothing is refused.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("position: [0, 0, 15]", "position: [1, 0, 15]", StringComparison.Ordinal));

        // The words are replaced after the split, so a path with spaces remains one argument.
        var args = command.Split(' ').Select(arg => arg switch { "FILE" => file, "CONTENT" => _folder.Content, "DATA" => _folder.Data, _ => arg });
        // The two commands live in different programs, yet both must refuse with the same exit
        // code and the same single line.
        using var process = GameProcess.Start(command.StartsWith("replay", StringComparison.Ordinal) ? GameProcess.ToolsDll : GameProcess.GameDll, null, [.. args]);

        Assert.Equal(ReplayCommand.RefusedExitCode, process.WaitForExit());
        Assert.Equal([$"emberfrost: {file} was recorded with other content: scenes/Level1.scene.yaml differs."], process.Errors);
    }

    [Fact]
    public void PlayReplayPlaysARecordingHeadlessInAnotherProcessWithoutTouchingTheDataFolder()
    {
        var file = RecordLevel(3);
        var recording = RecordingFile.Read(file);
        // Only named here, not created, so a replays folder found in it afterwards could come only
        // from the process.
        var otherData = Path.Combine(_folder.Root, "other-data");

        using var process = GameProcess.Start(
            GameProcess.GameDll, null, "play", "--headless", "--replay", file, "--content", _folder.Content, "--data-dir", otherData);

        Assert.Equal(0, process.WaitForExit());
        Assert.Contains($"replayed level 3: won at frame {recording.OutcomeFrame}, as recorded.", process.Output);

        // The replay's own run is not recorded again, and the player's progress stays as it was.
        Assert.False(Directory.Exists(Path.Combine(otherData, ReplayFolder.FolderName)));
    }

    [Fact]
    public void OnlyTheNewestTwentyRecordingsAreKept()
    {
        var recording = RecordingFile.Read(RecordLevel(1));
        var replays = new ReplayFolder(_folder.Data);
        // One recorded run of level 1 and 23 copies labelled 2 to 24 make 24 recordings. With 20
        // kept, levels 1 to 4 must go, which is why the pattern below begins at 05.
        for (var level = 2; level <= 24; level++)
        {
            replays.Keep(new Recording
            {
                Start = recording.Start, Frames = recording.Frames, Level = level, Outcome = LevelOutcome.Lost,
                RunStartFrame = recording.RunStartFrame, StateHash = recording.StateHash,
            });
        }

        var kept = _folder.Recordings().Select(Path.GetFileName).ToList();
        Assert.Equal(ReplayFolder.Kept, kept.Count);
        // The optional number at the end allows for names that would otherwise share the same
        // millisecond.
        Assert.All(kept, name => Assert.Matches(@"^level(0[5-9]|1\d|2[0-4])-lost-\d{8}-\d{6}-\d{3}(-\d+)?\.efreplay$", name));
    }

    /// <summary>Running with the beams on, before anything is hit, neither recording nor replaying a frame allocates.</summary>
    [Fact]
    public void RecordingAndReplayingARunningFrameAllocateNothing()
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 1, watch: true));
        using (host)
        using (session)
        {
            // The first 80 frames are stepped unmeasured, so that start-up costs do not count;
            // frames 81 to 130 must then allocate nothing.
            host.Step(80);
            Assert.Equal(0, AllocatedBy(() => host.Step(50)));
        }

        var recording = RecordingFile.Read(RecordLevel(1));
        // Builds the replay by hand from a world, a host and a driver, so that single frames can
        // be stepped and measured, which Verify does not offer.
        using var replay = new Engine.Platform.GameHost(ReplayBoot.NewWorld(recording), new Engine.Platform.HeadlessPlatform());
        using var driver = ReplayBoot.Install(replay, recording, PlayBoot.LoadContent(_folder.Content, null));
        replay.Step(80);
        Assert.Equal(0, AllocatedBy(() => replay.Step(50)));
    }

    /// <summary>
    /// Counts the bytes allocated on the calling thread, so work the action hands to other threads
    /// goes unseen. The delegate itself is created before the first reading and is not counted.
    /// </summary>
    private static long AllocatedBy(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Plays the wrong-beam level until its run is recorded, pressing M half a second after the first fizzle when asked.</summary>
    private (string File, Recording Recording) RecordWrongBeams(EffectsIntensity effects, bool switchSoundOff)
    {
        var before = _folder.Recordings().Length;
        var (host, session) = SessionFolder.Start(_folder.Options(level: 3) with { Effects = effects });
        using (host)
        using (session)
        {
            // The order matters: the sound has to go off while the fizzle is under way, so the
            // test first waits for it, then steps 30 frames and only then presses M.
            Assert.True(host.StepUntil(() => WrongBeamLevel.FizzleShows(host.World), 130 * 60), "the beams never fizzled");
            host.Step(30);
            if (switchSoundOff)
            {
                KeyPresses.For(host.World).Press(Key.M);
            }

            Assert.True(host.StepUntil(() => _folder.Recordings().Length > before, 130 * 60), "the level was not recorded");
        }

        // As with the other recordings, this takes the files from before to be listed first.
        var file = _folder.Recordings().Except(_folder.Recordings().Take(before)).Single();
        return (file, RecordingFile.Read(file));
    }

    /// <summary>Plays level <paramref name="level"/> with the autopilot until its run is recorded; the recording's path.</summary>
    private string RecordLevel(int level, Func<PlayOptions, PlayOptions>? change = null)
    {
        var before = _folder.Recordings().Length;
        var options = _folder.Options(level);
        // Without a change the plain options are used. The change gets a finished set of options
        // and returns the one to play.
        var (host, session) = SessionFolder.Start(change?.Invoke(options) ?? options);
        using (host)
        using (session)
        {
            // Gives up after 7,800 frames, so a run that never ends fails with a message and does
            // not block the tests.
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > before, 130 * 60), $"level {level} was not recorded");
        }

        // Returns the one file beyond those counted at the start; several runs can therefore share
        // a folder in one test.
        return _folder.Recordings().Except(_folder.Recordings().Take(before)).Single();
    }

    /// <summary>A copy of <paramref name="recording"/> with each frame changed by <paramref name="change"/>, written (checksum and all) to a file.</summary>
    private string Rewrite(Recording recording, Action<FrameInput> change)
    {
        var frames = new FrameLog(recording.Frames.ScreenHeight);
        var reader = recording.Frames.Reader();
        while (reader.Next())
        {
            // The reader's current frame is changed in place and then appended, so the source
            // recording's log is only read.
            change(reader.Current);
            frames.Append(reader.Current);
        }

        // A fresh name for each call, so that two rewrites in one test do not overwrite each
        // other.
        var file = Path.Combine(_folder.Root, "rewritten-" + Guid.NewGuid().ToString("N") + RecordingFile.Extension);
        RecordingFile.Write(
            new Recording
            {
                Start = recording.Start, Frames = frames, Level = recording.Level, Outcome = recording.Outcome,
                RunStartFrame = recording.RunStartFrame, StateHash = recording.StateHash,
            },
            file);
        return file;
    }

    /// <summary>
    /// Trims the closing line break, so tests can compare the whole text or match up to its end.
    /// The content folder is the session's copy, with whatever the test has changed in it by now.
    /// </summary>
    private (int Code, string Output, string Errors) Verify(string file)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = ReplayCommand.Verify(file, _folder.Content, output, errors);
        return (code, output.ToString().TrimEnd(), errors.ToString().TrimEnd());
    }
}
