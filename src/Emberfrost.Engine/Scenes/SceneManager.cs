using System.Diagnostics.CodeAnalysis;
using Emberfrost.Engine.Content;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.Scenes;

/// <summary>
/// Loads and unloads the build list's scenes (a world service). Every change happens at the end of a
/// frame (<see cref="FramePhase.EndOfFrame"/>), in request order, so a load asked for during a raise never
/// tears down the scene that is raising. A single load takes effect at the end of the frame it was asked
/// in; a background load parses its file off the frame thread, builds on it, and completes on a later
/// frame. A scene whose file has any fault is not loaded at all and the loaded scenes stay as they were.
/// </summary>
public sealed class SceneManager : IFrameSystem
{
    private readonly World _world;
    private ContentLibrary? _content;
    private readonly List<SceneOperation> _queue = [];
    private readonly List<Action> _startupSteps = [];
    private bool _running;

    /// <summary>A manager with no content yet; <see cref="Install"/> gives it the content at boot.</summary>
    public SceneManager(World world) => _world = world;

    /// <summary>The last scene loaded alone (or the first loaded); new clones go here by default.</summary>
    public Scene? ActiveScene
    {
        get => _world.ActiveScene;
        private set => _world.ActiveScene = value;
    }

    /// <summary>Whether the boot has given the manager its content.</summary>
    public bool HasContent => _content is not null;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCountInBuildSettings => Content.Project.Scenes.Count;

    /// <summary>Whether the first scene has loaded (and the start-up steps have run).</summary>
    public bool FirstSceneLoaded { get; private set; }

    /// <summary>
    /// When true, a background load whose turn has come waits for its parse to finish instead of trying
    /// again next frame, so that fixed-step runs (headless, tests) complete every load on the same frame.
    /// </summary>
    public bool WaitForParsing { get; set; }

    /// <summary>Invoked after each scene load with the scene and the mode it was loaded in.</summary>
    public CallbackList<Scene, LoadSceneMode> SceneLoaded { get; } = new();

    private ContentLibrary Content =>
        _content ?? throw new InvalidOperationException("No content is loaded; boot the content before loading scenes.");

    /// <summary>Gives the world's scene manager (registered at boot) the content it loads scenes from.</summary>
    public static SceneManager Install(World world, ContentLibrary content)
    {
        var manager = world.RequireService<SceneManager>();
        manager._content = content;
        return manager;
    }

    /// <summary>The first loaded scene of that name, or null.</summary>
    public Scene? GetSceneByName(string name) => _world.GetScene(name);

    /// <summary>The first loaded scene with that build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in _world.Scenes)
        {
            if (scene.BuildIndex == buildIndex)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>The name of the scene at a build index, or null outside the list.</summary>
    public string? SceneNameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Content.Project.Scenes.Count ? Content.Project.Scenes[buildIndex] : null;

    /// <summary>Loads a scene in place of every loaded scene, at the end of this frame.</summary>
    public SceneOperation LoadScene(string name)
    {
        _world.FrameThread.Check(nameof(LoadScene));
        return Enqueue(name, LoadSceneMode.Single, background: false);
    }

    /// <summary>Loads a scene in the background; it completes on a later frame.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        _world.FrameThread.Check(nameof(LoadSceneAsync));
        return Enqueue(name, mode, background: true);
    }

    /// <summary>Unloads a loaded scene on a later frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        _world.FrameThread.Check(nameof(UnloadSceneAsync));
        var operation = new SceneOperation(scene.Name, LoadSceneMode.Additive, isUnload: true, NextFrame()) { Scene = scene };
        _queue.Add(operation);
        return operation;
    }

    /// <summary>Unloads the loaded scene with that build index on a later frame (does nothing if none is loaded).</summary>
    public SceneOperation UnloadSceneAsync(int buildIndex)
    {
        _world.FrameThread.Check(nameof(UnloadSceneAsync));
        var scene = GetSceneByBuildIndex(buildIndex);
        var operation = new SceneOperation(SceneNameAt(buildIndex) ?? "", LoadSceneMode.Additive, isUnload: true, NextFrame()) { Scene = scene };
        _queue.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene now, outside any frame; for start-up, before the frame loop runs.</summary>
    public SceneOperation LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _world.FrameThread.Check(nameof(LoadNow));
        var operation = new SceneOperation(name, mode, isUnload: false, 0) { Parse = Task.FromResult(Content.ParseScene(name)) };
        Execute(operation);
        return operation;
    }

    /// <summary>
    /// Registers a step that runs once, right after the first scene has loaded; a step registered later runs
    /// at once.
    /// </summary>
    public void AddStartupStep(Action step)
    {
        if (FirstSceneLoaded)
        {
            step();
        }
        else
        {
            _startupSteps.Add(step);
        }
    }

    /// <summary>Runs the requests that are due, in order; a request waits for every one before it.</summary>
    public void Run(float deltaTime)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        _running = true;
        try
        {
            var frame = _world.Clock.FrameCount;
            while (_queue.Count > 0)
            {
                var next = _queue[0];
                if (next.EarliestFrame > frame || (next.Parse is { IsCompleted: false } && !WaitForParsing))
                {
                    break;
                }

                _queue.RemoveAt(0);
                Execute(next);
            }
        }
        finally
        {
            _running = false;
        }
    }

    private SceneOperation Enqueue(string name, LoadSceneMode mode, bool background)
    {
        var parse = Content.TryGetParsed(name, out var parsed)
            ? Task.FromResult(parsed)
            : background ? Task.Run(() => Content.ParseScene(name)) : Task.FromResult(Content.ParseScene(name));
        var earliest = background ? NextFrame() : _running ? _world.Clock.FrameCount + 1 : _world.Clock.FrameCount;
        var operation = new SceneOperation(name, mode, isUnload: false, earliest) { Parse = parse };
        _queue.Add(operation);
        return operation;
    }

    /// <summary>A request made during a frame completes no earlier than the next; one made between frames, in the next.</summary>
    private long NextFrame() => _world.Clock.FrameCount + 1;

    private void Execute(SceneOperation operation)
    {
        if (operation.IsUnload)
        {
            var scene = operation.Scene;
            var loaded = scene is { IsLoaded: true };
            if (loaded)
            {
                _world.UnloadScene(scene!);
                if (ActiveScene == scene)
                {
                    ActiveScene = _world.Scenes.Count > 0 ? _world.Scenes[0] : null;
                }
            }

            Notify(operation, loaded, []);
            return;
        }

        var parsed = Parsed(operation);
        if (!parsed.IsValid)
        {
            Fail(operation, parsed.Errors);
            return;
        }

        if (!Content.TryBuildScene(parsed, out var roots, out var errors))
        {
            Fail(operation, errors);
            return;
        }

        if (operation.Mode == LoadSceneMode.Single)
        {
            for (var i = _world.Scenes.Count - 1; i >= 0; i--)
            {
                _world.UnloadScene(_world.Scenes[i]);
            }
        }

        var loadedScene = _world.CreateScene(operation.SceneName, Content.Project.BuildIndexOf(operation.SceneName));
        if (operation.Mode == LoadSceneMode.Single || ActiveScene is not { IsLoaded: true })
        {
            ActiveScene = loadedScene;
        }

        loadedScene.AddRoots(roots);
        operation.Scene = loadedScene;
        Guarded(() => SceneLoaded.Invoke(loadedScene, operation.Mode), "scene-loaded callbacks");
        Notify(operation, true, []);
        if (!FirstSceneLoaded)
        {
            FirstSceneLoaded = true;
            foreach (var step in _startupSteps)
            {
                Guarded(step, "start-up step");
            }

            _startupSteps.Clear();
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Only reached once the parse has finished, or in fixed-frame runs that must wait for it.")]
    private static ParsedScene Parsed(SceneOperation operation)
    {
        try
        {
            return operation.Parse!.GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            return new ParsedScene(operation.SceneName, operation.SceneName, [new ContentError(operation.SceneName, 1, 1, e.Message)], []);
        }
    }

    private void Fail(SceneOperation operation, IReadOnlyList<ContentError> errors)
    {
        _world.Log.Error($"Scene '{operation.SceneName}' was not loaded:");
        foreach (var error in errors)
        {
            _world.Log.Error(error.ToString());
        }

        Notify(operation, false, errors);
    }

    private void Notify(SceneOperation operation, bool succeeded, IReadOnlyList<ContentError> errors) =>
        Guarded(() => operation.Finish(succeeded, errors), "completion of a scene operation");

    private void Guarded(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, what);
        }
    }
}
