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

    public ContentReload(string folder, string? scene)
    {
        _folder = folder;
        _scene = scene;
    }

    /// <summary>Starts a load; <paramref name="forced"/> (F5) restarts the level even when nothing changed.</summary>
    public void Request(bool forced)
    {
        _forced |= forced;
        if (_load is { IsCompleted: false })
        {
            _again = true;
            return;
        }

        var isForced = _forced;
        _forced = false;
        _load = Task.Run(() => Load(isForced));
    }

    /// <summary>The finished load, once; null while none has finished or one is still running.</summary>
    public ReloadResult? TakeResult()
    {
        if (_load is not { IsCompleted: true } load)
        {
            return null;
        }

        _load = null;
        if (_again)
        {
            // A newer save came during the load: this result is already old.
            _again = false;
            Request(load.Result.Forced);
            return null;
        }

        return load.Result;
    }

    private ReloadResult Load(bool forced)
    {
        try
        {
            var fingerprint = ContentFingerprint.Of(_folder);
            try
            {
                return new ReloadResult(GameBoot.LoadContent(_folder, _scene), fingerprint, [], forced);
            }
            catch (ContentException e)
            {
                return new ReloadResult(null, fingerprint, e.Errors.Count > 0 ? e.Errors : [new ContentError(_folder, 1, 1, e.Message)], forced);
            }
        }
        catch (Exception e)
        {
            // A file removed or half written while it was read, or a fault of the loader itself: the game plays on.
            return new ReloadResult(null, ContentFingerprint.FromFiles([]), [new ContentError(_folder, 1, 1, e.Message)], forced);
        }
    }
}
