namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>Real runs of level 1 on the shipped content, recorded once for a test class: one won by the autopilot, one lost without it.</summary>
public sealed class RecordedRun : IDisposable
{
    private readonly SessionFolder _folder = new();

    public RecordedRun()
    {
        Won = Record(autopilot: true);
        Lost = Record(autopilot: false);
    }

    public string Content => _folder.Content;

    /// <summary>The file of the won run.</summary>
    public string Won { get; }

    /// <summary>The file of the lost run.</summary>
    public string Lost { get; }

    public void Dispose() => _folder.Dispose();

    private string Record(bool autopilot)
    {
        var before = _folder.Recordings();
        var (host, session) = SessionFolder.Start(_folder.Options(level: 1, autopilot: autopilot));
        using (host)
        using (session)
        {
            if (!autopilot)
            {
                // One short press in the middle of the screen starts the run, which then meets its first wall unanswered.
                host.Step(60);
                host.Fingers.Hold(540f, 900f);
                host.Step(5);
                host.Fingers.ReleaseAll();
            }

            if (!host.StepUntil(() => _folder.Recordings().Length > before.Length, 130 * 60))
            {
                throw new InvalidOperationException("level 1 was not recorded");
            }
        }

        return _folder.Recordings().Except(before).Single();
    }
}
