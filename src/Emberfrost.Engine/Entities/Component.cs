using Emberfrost.Engine.Diagnostics;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// Behaviour attached to an <see cref="Entity"/>. Hooks run on the frame thread in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the entity is first active in a loaded scene (also for a
/// component that is itself disabled);</item>
/// <item><see cref="OnEnabled"/> each time the component is enabled while its entity is active in the
/// hierarchy;</item>
/// <item><see cref="OnStart"/> once, at the start of the frame after it was first enabled, before its first
/// <see cref="IUpdatable.Update"/>;</item>
/// <item><see cref="OnDisabled"/> each time it stops being enabled-and-active, and before destruction;</item>
/// <item><see cref="OnDestroyed"/> once, at the end of the frame in which it or its entity was destroyed,
/// only if <see cref="OnCreated"/> ran.</item>
/// </list>
/// An exception thrown by a hook is logged and the frame goes on.
/// <para>
/// Subscriptions follow the enabled state: a component that subscribes in <see cref="OnEnabled"/> binds each
/// subscription with <see cref="LifetimeExtensions.UntilDisabled{T}(T, Component)"/>, and the engine disposes
/// them right after <see cref="OnDisabled"/>. A disabled component therefore reacts to nothing, and enabling it
/// again subscribes once more instead of twice. State that must survive a toggle lives in fields, not in the
/// shape of a stream. <see cref="LifetimeExtensions.AddTo{T}(T, Component)"/> is for subscriptions made once
/// (in <see cref="OnCreated"/> or <see cref="OnStart"/>) that live as long as the entity.
/// </para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private List<IDisposable>? _untilDisabled;

    private enum Hook
    {
        Created,
        Enabled,
        Start,
        Disabled,
        Destroyed,
    }

    /// <summary>The entity this component belongs to.</summary>
    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    /// <summary>The world of the entity's scene; only valid while the entity is in a loaded scene.</summary>
    public World World => Entity.World ?? throw new InvalidOperationException(
        $"'{GetType().Name}' on '{Entity.Name}' is not in a loaded scene.");

    /// <summary>The component's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            Entity?.World?.FrameThread.Check("Component activation");
            _enabled = value;
            Entity?.RefreshComponent(this);
        }
    }

    /// <summary>Whether the component is enabled and its entity active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>Whether the component or its entity has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsDestroyQueued { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    /// <summary>The component's place in the per-frame order, given at its first start and kept for good; -1 before.</summary>
    internal long UpdateRank { get; set; } = -1;

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    public T? GetComponent<T>()
        where T : class => Entity.GetComponent<T>();

    public override string ToString() => Entity is null ? GetType().Name : $"{Entity.Name} ({GetType().Name})";

    internal void InvokeCreated(EngineLog? log) => Run(Hook.Created, log);

    internal void InvokeEnabled(EngineLog? log) => Run(Hook.Enabled, log);

    internal void InvokeStart(EngineLog? log) => Run(Hook.Start, log);

    internal void InvokeDisabled(EngineLog? log)
    {
        Run(Hook.Disabled, log);
        ReleaseUntilDisabled();
    }

    internal void InvokeDestroyed(EngineLog? log) => Run(Hook.Destroyed, log);

    /// <summary>Keeps <paramref name="subscription"/> until the component is next disabled.</summary>
    /// <exception cref="InvalidOperationException">The component is not enabled; the subscription is disposed.</exception>
    internal void HoldUntilDisabled(IDisposable subscription)
    {
        if (!IsLive)
        {
            subscription.Dispose();
            throw new InvalidOperationException($"{this} is not enabled; subscribe in OnEnabled to bind a subscription until it is disabled.");
        }

        (_untilDisabled ??= []).Add(subscription);
    }

    private void ReleaseUntilDisabled()
    {
        if (_untilDisabled is null)
        {
            return;
        }

        for (var i = 0; i < _untilDisabled.Count; i++)
        {
            _untilDisabled[i].Dispose();
        }

        _untilDisabled.Clear();
    }

    // A switch rather than a delegate per hook: creating a delegate for every call would allocate each time.
    private void Run(Hook hook, EngineLog? log)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created:
                    OnCreated();
                    break;
                case Hook.Enabled:
                    OnEnabled();
                    break;
                case Hook.Start:
                    OnStart();
                    break;
                case Hook.Disabled:
                    OnDisabled();
                    break;
                default:
                    OnDestroyed();
                    break;
            }
        }
        catch (Exception e) when (log is not null)
        {
            log.Exception(e, $"On{hook} of {this}");
        }
    }
}
