using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// Drives the hooks of every component in one world: creation and enable/disable as activation changes,
/// the first-frame calls, the per-frame list of <see cref="IUpdatable"/> components and destruction.
/// The per-frame list is walked by index; removals leave a hole that is compacted after the walk, so
/// enabling and disabling during an update is safe and nothing is allocated per frame.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly EngineLog _log;
    private readonly List<Component> _pendingStarts = [];
    private readonly List<Component?> _updates = [];
    private int _holes;

    public ComponentLifecycle(EngineLog log) => _log = log;

    /// <summary>Hooks run so far other than per-frame updates: created, enabled, first frame, disabled, destroyed.</summary>
    public long HookRuns { get; private set; }

    /// <summary>Brings one component's hooks in line with its flags and its entity's activation.</summary>
    public void Refresh(Component component, bool entityActive)
    {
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
        for (var i = 0; i < _updates.Count; i++)
        {
            if (_updates[i] is IUpdatable updatable)
            {
                try
                {
                    updatable.Update();
                }
                catch (Exception e)
                {
                    _log.Exception(e, "Update of " + _updates[i]);
                }
            }
        }

        Compact();
    }

    private void AddUpdatable(Component component)
    {
        if (component is not IUpdatable || component.UpdateSlot >= 0)
        {
            return;
        }

        component.UpdateSlot = _updates.Count;
        _updates.Add(component);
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
            _updates[kept++] = component;
        }

        _updates.RemoveRange(kept, _updates.Count - kept);
        _holes = 0;
    }
}
