using Emberfrost.Engine.Content;
using Emberfrost.PlayCheck;
using Emberfrost.Replays;

namespace Emberfrost.LiveReload;

/// <summary>
/// After a good reload, plays the level scenes the save changed through <c>validate --play</c>'s checks on
/// a background task, one at a time, and says on standard error what they found: one level takes a fraction
/// of a second on free cores, so it keeps up with saves. Only the newest save's check is reported.
/// </summary>
public sealed class ReloadPlayCheck : IDisposable
{
    private readonly string _folder;
    private readonly TextWriter _errors;
    private CancellationTokenSource? _running;

    public ReloadPlayCheck(string folder, TextWriter errors)
    {
        _folder = folder;
        _errors = errors;
    }

    /// <summary>The numbers of the level scenes whose files differ between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static IReadOnlyList<int> ChangedLevels(ContentFingerprint before, ContentFingerprint after)
    {
        var levels = new SortedSet<int>();
        foreach (var (path, hash) in after.Files)
        {
            if (path.StartsWith("scenes/", StringComparison.Ordinal) && path.EndsWith(".scene.yaml", StringComparison.Ordinal) &&
                LevelStart.LevelSceneNumber(path["scenes/".Length..^".scene.yaml".Length]) is { } number &&
                (!before.Files.TryGetValue(path, out var old) || !old.AsSpan().SequenceEqual(hash)))
            {
                levels.Add(number);
            }
        }

        return [.. levels];
    }

    /// <summary>Starts checking the levels a save changed, dropping the check of an older save.</summary>
    public void Start(ContentFingerprint before, ContentFingerprint after)
    {
        var levels = ChangedLevels(before, after);
        _running?.Cancel();
        _running?.Dispose();
        _running = null;
        if (levels.Count == 0)
        {
            return;
        }

        var cancel = _running = new CancellationTokenSource();
        _ = Task.Run(() => Check(levels, cancel.Token));
    }

    /// <summary>Stops a check still running; it reports nothing more.</summary>
    public void Dispose()
    {
        _running?.Cancel();
        _running?.Dispose();
        _running = null;
    }

    private void Check(IReadOnlyList<int> levels, CancellationToken cancel)
    {
        try
        {
            var table = LevelTable.Load(_folder);
            foreach (var level in levels)
            {
                if (level > table.Count)
                {
                    continue;
                }

                var failures = PlayValidation.Check(_folder, level, level, cancel);
                lock (_errors)
                {
                    _errors.WriteLine(failures.Count == 0
                        ? $"emberfrost: level {level} played: won by the autopilot, every object able to end a run."
                        : $"emberfrost: level {level} played: {failures.Count} failure(s):");
                    foreach (var failure in failures)
                    {
                        _errors.WriteLine(failure);
                    }
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // A newer save's check took over.
        }
        catch (ContentException)
        {
            // The files were saved again, with faults, while this check read them: the reload of that save
            // shows its errors, and the next good save is checked anew.
        }
        catch (Exception e)
        {
            lock (_errors)
            {
                _errors.WriteLine("emberfrost: the play check of the saved levels stopped: " + e.Message);
            }
        }
    }
}
