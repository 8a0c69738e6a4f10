using System.Diagnostics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Entities;

/// <summary>
/// Everything one run of the game lives in: the clock, the loaded scenes and their components, the settings
/// store, the log, the random numbers, the services (shared assets, physics, touch, screen...) that
/// the runtime composes into it and the systems the frame loop runs. One thread (the frame thread) uses it.
/// </summary>
public sealed class World
{
    private readonly List<Scene> _scenes = [];
    private readonly List<Entity> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(double Due, Entity? Entity, Component? Component)> _delayedDestroys = [];
    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = [];
    private readonly Dictionary<Type, object> _services = [];

    private static readonly AsyncLocal<World?> Bound = new();

    public World(int seed = 1, ISettingsStore? settings = null, EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        Clock = new GameClock();
        Lifecycle = new ComponentLifecycle(Log, FrameThread);
        FrameProvider = new GameFrameProvider(Clock, Log);
        TimeProvider = new GameTimeProvider(Clock, Log);
        Random = new Random(seed);
        Settings = settings ?? new InMemorySettingsStore();
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            _systems[phase] = [];
        }
    }

    public GameClock Clock { get; }

    /// <summary>The thread this world's frames run on; debug builds check it at the frame-thread-only entry points.</summary>
    public FrameThread FrameThread { get; } = new();

    public EngineLog Log { get; }

    public Random Random { get; }

    public ISettingsStore Settings { get; set; }

    public GameFrameProvider FrameProvider { get; }

    public GameTimeProvider TimeProvider { get; }

    /// <summary>
    /// The world the calling code runs for: the host binds it to its flow of control when it is made and
    /// before each frame (it follows that flow across awaits, not to other threads' flows). Null when none
    /// is bound. Several worlds may run at once in separate flows, as parallel tests do.
    /// </summary>
    public static World? Current => Bound.Value;

    /// <summary>Whether <see cref="End"/> has run; nothing should use the world afterwards.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>
    /// Counts what happens now and then rather than every frame: component hooks other than the per-frame
    /// update (so every load, hit effect, shatter and destroy), particle hits, timers started and physics
    /// steps in which contacts began or ended or bodies fell asleep or woke. A frame that moves it is an
    /// event frame; allocation budgets hold for the frames that do not.
    /// </summary>
    public long EventCount => Lifecycle.HookRuns + ParticleHits + ContactChanges + TimeProvider.TimersCreated;

    /// <summary>When set, the frame loop charges the time of each of its parts and systems to it.</summary>
    public FrameProfiler? Profiler { get; set; }

    /// <summary>The loaded scenes, in load order.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The last scene loaded alone (or the first loaded); the scene manager keeps it.</summary>
    public Scene? ActiveScene { get; set; }

    /// <summary>
    /// Where an entity made at run time goes: the active scene while it is loaded, else the first loaded
    /// scene; null when no scene is loaded.
    /// </summary>
    public Scene? SceneForNewEntities => ActiveScene is { IsLoaded: true } active ? active : _scenes.Count > 0 ? _scenes[0] : null;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Makes this world the one <see cref="Current"/> names in the calling flow.</summary>
    public void MakeCurrent() => Bound.Value = this;

    /// <summary>Creates an empty loaded scene; entities added to it come to life at once.</summary>
    public Scene CreateScene(string name, int buildIndex = -1)
    {
        FrameThread.Check(nameof(CreateScene));
        var scene = new Scene(this, name, buildIndex);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>The first loaded scene of that name, or null.</summary>
    public Scene? GetScene(string name)
    {
        foreach (var scene in _scenes)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Unloads a scene now: its entities are disabled and destroyed, last root first.</summary>
    public void UnloadScene(Scene scene)
    {
        FrameThread.Check(nameof(UnloadScene));
        if (!_scenes.Remove(scene))
        {
            return;
        }

        var roots = scene.RootEntities;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            roots[i].DestroyNow(this);
        }

        scene.IsLoaded = false;
    }

    /// <summary>
    /// Ends the run: unloads every scene, last loaded first, so every component is disabled and destroyed and
    /// lets go of what it holds (subscriptions, <see cref="InstanceSlot{T}"/>s).
    /// </summary>
    public void End()
    {
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            UnloadScene(_scenes[i]);
        }

        HasEnded = true;
    }

    /// <summary>Destroys an entity at the end of this frame, or <paramref name="delay"/> game seconds from now.</summary>
    public void Destroy(Entity entity, float delay = 0f)
    {
        FrameThread.Check(nameof(Destroy));
        if (entity.IsDestroyed || entity.IsDestroyQueued)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((Clock.Time + delay, entity, null));
            return;
        }

        entity.IsDestroyQueued = true;
        _destroyQueue.Add(entity);
    }

    /// <summary>Destroys a component at the end of this frame, or after a delay.</summary>
    public void Destroy(Component component, float delay = 0f)
    {
        FrameThread.Check(nameof(Destroy));
        if (component.IsDestroyed || component.IsDestroyQueued)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroys.Add((Clock.Time + delay, null, component));
            return;
        }

        component.IsDestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>The first component of a type on an active entity in the loaded scenes, depth first.</summary>
    public T? FindFirstActive<T>()
        where T : class
    {
        for (var s = 0; s < _scenes.Count; s++)
        {
            var roots = _scenes[s].RootEntities;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = roots[r].GetComponentInChildren<T>();
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Adds every component of a type on active entities in the loaded scenes.</summary>
    public void FindAllActive<T>(List<T> results)
        where T : class
    {
        for (var s = 0; s < _scenes.Count; s++)
        {
            var roots = _scenes[s].RootEntities;
            for (var r = 0; r < roots.Count; r++)
            {
                roots[r].GetComponentsInChildren(results);
            }
        }
    }

    /// <summary>Registers an engine system for a phase of every frame.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        FrameThread.Check(nameof(AddSystem));
        _systems[phase].Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        FrameThread.Check(nameof(RemoveSystem));
        _systems[phase].Remove(system);
    }

    /// <summary>The systems of a phase, in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsOf(FramePhase phase) => _systems[phase];

    /// <summary>Registers a service (for example the physics world) that components look up by type.</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T RequireService<T>()
        where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name} in this run.");

    internal void RunSystems(FramePhase phase, float deltaTime)
    {
        var systems = _systems[phase];
        var profiler = Profiler;
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                var system = systems[i];
                if (profiler is null)
                {
                    system.Run(deltaTime);
                }
                else
                {
                    var start = Stopwatch.GetTimestamp();
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    system.Run(deltaTime);
                    profiler.AddSystem(system.GetType(), Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, phase + " system " + systems[i].GetType().Name);
            }
        }
    }

    internal long ParticleHits { get; set; }

    internal long ContactChanges { get; set; }

    internal void RunStarts() => Lifecycle.RunStarts();

    internal void RunUpdates() => Lifecycle.RunUpdates();

    /// <summary>Runs the destroys due at the end of this frame.</summary>
    internal void RunDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, entity, component) = _delayedDestroys[i];
            if (due > Clock.Time)
            {
                continue;
            }

            _delayedDestroys.RemoveAt(i);
            if (entity is not null)
            {
                Destroy(entity);
            }
            else if (component is not null)
            {
                Destroy(component);
            }
        }

        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var component = _componentDestroyQueue[i];
            Lifecycle.Destroy(component);
            component.Entity.RemoveComponent(component);
        }

        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].DestroyNow(this);
        }

        _destroyQueue.Clear();
    }
}
