using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// Drives the hooks of every component in one world: creation and enable/disable as activation changes,
/// the first-frame calls, the per-frame list of <see cref="IUpdatable"/> components and destruction.
/// </summary>
/// <remarks>
/// The update order is declared by one rule: components update in the order of their first start (the
/// order their first-frame calls ran, which follows the order they were enabled, scene file order when a
/// scene loads). A component takes its rank at its first start and keeps it, so one disabled and enabled
/// again updates where it did before, never moving behind the others. The per-frame list is kept sorted by
/// rank and walked by index; a removal leaves a hole compacted after the walk, an insertion behind the walk
/// runs this frame and one before it from the next, so enabling and disabling during an update is safe and
/// nothing is allocated per frame.
/// </remarks>
internal sealed class ComponentLifecycle
{
    private readonly EngineLog _log;
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component?> _updates = [];

    /// <summary>The rank of each entry of <see cref="_updates"/>, kept for holes too, so the list stays sorted.</summary>
    private readonly List<long> _ranks = [];
    private long _nextRank;
    private int _holes;

    /// <summary>The entry the update walk is at; -1 outside the walk.</summary>
    private int _walk = -1;

    private readonly FrameThread _frameThread;

    public ComponentLifecycle(EngineLog log, FrameThread frameThread)
    {
        _log = log;
        _frameThread = frameThread;
    }

    /// <summary>Hooks run so far other than per-frame updates: created, enabled, first frame, disabled, destroyed.</summary>
    public long HookRuns { get; private set; }

    /// <summary>Brings one component's hooks in line with its flags and its entity's activation.</summary>
    public void Refresh(Component component, bool entityActive)
    {
        _frameThread.Check("Component activation");
        if (entityActive && !component.IsCreated && !component.IsDestroyed)
        {
            component.IsCreated = true;
            HookRuns++;
            component.InvokeCreated(_log);
        }

        var desired = component.Entity.ActiveInHierarchy && component.Entity.World is not null &&
                      component.Enabled && !component.IsDestroyed;
        if (desired && !component.IsLive)
        {
            component.IsLive = true;
            if (component.IsStarted)
            {
                AddUpdatable(component);
            }
            else
            {
                _pendingStarts.Add(component);
            }

            HookRuns++;
            component.InvokeEnabled(_log);
        }
        else if (!desired && component.IsLive)
        {
            component.IsLive = false;
            RemoveUpdatable(component);
            HookRuns++;
            component.InvokeDisabled(_log);
        }
    }

    /// <summary>Disables and destroys a component; its hooks run now.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        Refresh(component, false);
        if (component.IsCreated)
        {
            HookRuns++;
            component.InvokeDestroyed(_log);
        }
    }

    /// <summary>Runs the first-frame call of every component enabled since the last pass.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            if (!component.IsLive || component.IsStarted)
            {
                continue;
            }

            component.IsStarted = true;
            HookRuns++;
            component.InvokeStart(_log);
            if (component.IsLive)
            {
                AddUpdatable(component);
            }
        }

        _pendingStarts.Clear();
    }

    public void RunUpdates()
    {
        for (_walk = 0; _walk < _updates.Count; _walk++)
        {
            if (_updates[_walk] is IUpdatable updatable)
            {
                try
                {
                    updatable.Update();
                }
                catch (Exception e)
                {
                    _log.Exception(e, "Update of " + _updates[_walk]);
                }
            }
        }

        _walk = -1;
        Compact();
    }

    private void AddUpdatable(Component component)
    {
        if (component is not IUpdatable || component.UpdateSlot >= 0)
        {
            return;
        }

        if (component.UpdateRank < 0)
        {
            component.UpdateRank = _nextRank++;
        }

        // New ranks are the highest, so a first start appends; only a component enabled again goes between.
        var at = _ranks.Count;
        if (at > 0 && _ranks[at - 1] > component.UpdateRank)
        {
            at = _ranks.BinarySearch(component.UpdateRank);
            at = at < 0 ? ~at : at;
        }

        _updates.Insert(at, component);
        _ranks.Insert(at, component.UpdateRank);
        for (var i = at; i < _updates.Count; i++)
        {
            if (_updates[i] is { } moved)
            {
                moved.UpdateSlot = i;
            }
        }

        // Inserted where the walk has been: the walk steps past it, and it updates from the next frame.
        if (_walk >= 0 && at <= _walk)
        {
            _walk++;
        }
    }

    private void RemoveUpdatable(Component component)
    {
        if (component.UpdateSlot < 0)
        {
            return;
        }

        _updates[component.UpdateSlot] = null;
        component.UpdateSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _updates.Count; i++)
        {
            var component = _updates[i];
            if (component is null)
            {
                continue;
            }

            component.UpdateSlot = kept;
            _ranks[kept] = _ranks[i];
            _updates[kept++] = component;
        }

        _updates.RemoveRange(kept, _updates.Count - kept);
        _ranks.RemoveRange(kept, _ranks.Count - kept);
        _holes = 0;
    }
}
