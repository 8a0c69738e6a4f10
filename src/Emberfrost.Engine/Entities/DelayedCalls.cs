using System.Collections.Concurrent;
using System.Reflection;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// The engine's delayed call of a component method by name: <see cref="Invoke"/> runs a parameterless
/// instance method (public or not) of a component after a delay in scaled game time, on the clock of the
/// stream timers (a call and a timer of equal delay started together fire in the same frame). A name is
/// bound to a delegate once per component type and cached, so a call never uses reflection. Calls are drained in the
/// <see cref="FramePhase.Late"/> phase, earliest due first, and never in the frame that scheduled them (a
/// zero delay runs in the next frame). A call whose component (or its entity) has been destroyed is dropped
/// without touching the component; disabling a component or deactivating its entity does not cancel it.
/// </summary>
public sealed class DelayedCalls : IFrameSystem
{
    private static readonly ConcurrentDictionary<(Type Type, string Method), Action<Component>> Bindings = new();

    private static readonly MethodInfo OpenMethod =
        typeof(DelayedCalls).GetMethod(nameof(MakeOpen), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly World _world;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];

    public DelayedCalls(World world) => _world = world;

    /// <summary>Number of calls still waiting.</summary>
    public int Count => _pending.Count;

    /// <summary>The delayed calls of <paramref name="world"/>, registered at boot.</summary>
    public static DelayedCalls For(World world) => world.RequireService<DelayedCalls>();

    /// <summary>
    /// Runs <paramref name="methodName"/> of <paramref name="target"/> <paramref name="delay"/> game seconds
    /// from now (a negative delay counts as zero).
    /// </summary>
    /// <exception cref="MissingMethodException">The component's type has no parameterless instance method of that name.</exception>
    public void Invoke(Component target, string methodName, float delay)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = Bind(target.GetType(), methodName);
        var due = _world.TimeProvider.NowTicks + (long)Math.Round(Math.Max(0f, delay) * (double)TimeSpan.TicksPerSecond);
        var pending = new Pending(due, _world.Clock.FrameCount, target, methodName, call);

        // Kept sorted by due time; equal times run in the order they were asked for.
        var index = _pending.Count;
        while (index > 0 && _pending[index - 1].Due > pending.Due)
        {
            index--;
        }

        _pending.Insert(index, pending);
    }

    /// <summary>Whether a call of <paramref name="methodName"/> on <paramref name="target"/> is waiting.</summary>
    public bool IsPending(Component target, string methodName)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Matches(target, methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops the waiting calls of <paramref name="methodName"/> on <paramref name="target"/>, or all of its calls when the name is null.</summary>
    public void Cancel(Component target, string? methodName = null)
    {
        _pending.RemoveAll(p => p.Matches(target, methodName));
        for (var i = 0; i < _due.Count; i++)
        {
            if (_due[i].Matches(target, methodName))
            {
                _due[i] = default;
            }
        }
    }

    void IFrameSystem.Run(float deltaTime)
    {
        var now = _world.TimeProvider.NowTicks;
        var frame = _world.Clock.FrameCount;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.Due <= now && pending.Frame < frame)
            {
                _due.Add(pending);
            }
            else
            {
                _pending[kept++] = pending;
            }
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
        for (var i = 0; i < _due.Count; i++)
        {
            var pending = _due[i];
            if (pending.Target is null || pending.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                pending.Call!(pending.Target);
            }
            catch (Exception e)
            {
                _world.Log.Exception(e, "delayed call " + pending.Method + " of " + pending.Target);
            }
        }

        _due.Clear();
    }

    private static Action<Component> Bind(Type type, string methodName) =>
        Bindings.GetOrAdd((type, methodName), static key =>
        {
            var method = FindMethod(key.Type, key.Method) ?? throw new MissingMethodException(
                $"'{key.Type.Name}' has no parameterless instance method '{key.Method}' to call later.");
            return (Action<Component>)OpenMethod.MakeGenericMethod(method.DeclaringType!).Invoke(null, [method])!;
        });

    private static MethodInfo? FindMethod(Type type, string methodName)
    {
        // Private methods of base classes are not visible through the derived type, so walk the chain.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(methodName, flags, Type.EmptyTypes);
            if (method is not null && !method.IsGenericMethodDefinition)
            {
                return method;
            }
        }

        return null;
    }

    private static Action<Component> MakeOpen<TComponent>(MethodInfo method)
        where TComponent : Component
    {
        var open = method.CreateDelegate<Action<TComponent>>();
        return component => open((TComponent)component);
    }

    private readonly record struct Pending(long Due, long Frame, Component? Target, string? Method, Action<Component>? Call)
    {
        public bool Matches(Component target, string? methodName) =>
            ReferenceEquals(Target, target) && (methodName is null || Method == methodName);
    }
}
