using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Scenes;

namespace KorvoFramework.EventRaisers.SceneEventRaisers;

/// <summary>
/// While enabled, invokes <see cref="onHappened"/> with every scene loaded additively (beside the others)
/// and its load mode; a scene loaded alone, replacing the others, is ignored.
/// </summary>
public sealed class SceneLoaded : EventRaiser
{
    public Event onHappened = new();

    private readonly Action<Scene, LoadSceneMode> _onSceneLoaded;
    private SceneManager? _manager;

    public SceneLoaded() => _onSceneLoaded = OnSceneLoaded;

    protected override void OnEnabled()
    {
        _manager = World.GetService<SceneManager>();
        _manager?.SceneLoaded.AddListener(_onSceneLoaded);
    }

    protected override void OnDisabled()
    {
        _manager?.SceneLoaded.RemoveListener(_onSceneLoaded);
        _manager = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Additive)
        {
            onHappened.Invoke(scene, mode);
        }
    }

    /// <summary>A callback list whose callbacks receive the loaded scene and its load mode.</summary>
    public sealed class Event : CallbackList<Scene, LoadSceneMode>
    {
    }
}
