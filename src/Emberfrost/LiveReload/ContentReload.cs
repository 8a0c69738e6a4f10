using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Content;
using Emberfrost.Replays;

namespace Emberfrost.LiveReload;

/// <summary>
/// Loads and checks the content folder in the background while the game plays on, one load at a time:
/// a request during a load runs again when it ends, so the last save is always the one loaded.
/// </summary>
public sealed class ContentReload
{
    private readonly string _folder;
    private readonly string? _scene;
    private Task<ReloadResult>? _load;
    private bool _again;
    private bool _forced;
    private long _requestedAt = -1;

    public ContentReload(string folder, string? scene)
    {
        _folder = folder;
        _scene = scene;
    }

    /// <summary>
    /// Starts a load for a save (or F5) at <paramref name="requestedAt"/>, a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp; <paramref name="forced"/> (F5) restarts the level even when nothing changed.
    /// </summary>
    public void Request(long requestedAt, bool forced)
    {
        _forced |= forced;
        _requestedAt = _requestedAt < 0 ? requestedAt : _requestedAt;
        if (_load is { IsCompleted: false })
        {
            _again = true;
            return;
        }

        var isForced = _forced;
        var at = _requestedAt;
        _forced = false;
        _requestedAt = -1;
        _load = Task.Run(() => Load(isForced, at));
    }

    /// <summary>The finished load, once; null while none has finished or one is still running.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The load has completed: reading its result does not block the frame thread.")]
    public ReloadResult? TakeResult()
    {
        if (_load is not { IsCompleted: true } load)
        {
            return null;
        }

        _load = null;
        var result = load.Result;
        if (_again)
        {
            // A newer save came during the load: this result is already old.
            _again = false;
            Request(result.RequestedAt, result.Forced);
            return null;
        }

        return result;
    }

    private ReloadResult Load(bool forced, long requestedAt)
    {
        try
        {
            var fingerprint = ContentFingerprint.Of(_folder);
            try
            {
                return new ReloadResult(PlayBoot.LoadContent(_folder, _scene), fingerprint, [], forced, requestedAt);
            }
            catch (ContentException e)
            {
                return new ReloadResult(null, fingerprint, e.Errors.Count > 0 ? e.Errors : [new ContentError(_folder, 1, 1, e.Message)], forced, requestedAt);
            }
        }
        catch (Exception e)
        {
            // A file removed or half written while it was read, or a fault of the loader itself: the game plays on.
            return new ReloadResult(null, ContentFingerprint.FromFiles([]), [new ContentError(_folder, 1, 1, e.Message)], forced, requestedAt);
        }
    }
}
