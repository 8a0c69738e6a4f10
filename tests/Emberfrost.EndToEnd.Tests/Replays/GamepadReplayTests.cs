/*
 * Plays level 1 through a scripted pad until a recording appears, then reads that file back and
 * verifies it. The game and its session are closed before the file is read.
 */
using Emberfrost.Engine.Input;
using Emberfrost.EndToEnd.Tests.Gameplay;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>A run played on a pad records the pad's finger like any other, so its replay verifies.</summary>
public sealed class GamepadReplayTests : IDisposable
{
    private readonly SessionFolder _folder = new(copyContent: true);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ARunPlayedOnAPadReplaysToTheSameWorld()
    {
        var (host, session) = SessionFolder.Start(_folder.Options(level: 1, autopilot: false));
        using (host)
        using (session)
        {
            PadPilot.Install(host.World);
            // The bound is 7800 frames, so a run that never ends fails here and does not hang.
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > 0, 130 * 60));
        }

        var file = _folder.Recordings().Single();
        var reader = RecordingFile.Read(file).Frames.Reader();
        var padFrames = 0;
        while (reader.Next())
        {
            padFrames += reader.Current.Fingers.Count(finger => finger.Index == GamepadFingers.Index);
        }

        // Without this check, a run recorded with no pad input at all could still verify and prove
        // nothing about pads.
        Assert.True(padFrames > 60, $"the pad's finger is in {padFrames} recorded frames");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.True(ReplayCommand.Verify(file, _folder.Content, output, errors) == 0, output + " " + errors);
    }
}
