using Emberfrost.Engine.Entities;

namespace Architecture;

/// <summary>A stored description of a scene: its name, its build index (-1 when not in the build) and an enabled flag.</summary>
public sealed class SceneInfo
{
    [Serialized]
    private string _sceneName;

    [Serialized]
    private int _sceneIndex;

    [Serialized]
    private bool _isSceneEnabled;

    public SceneInfo()
        : this(string.Empty)
    {
    }

    public SceneInfo(string sceneName, int sceneIndex = -1, bool isSceneEnabled = true)
    {
        _sceneName = sceneName;
        _sceneIndex = sceneIndex;
        _isSceneEnabled = isSceneEnabled;
    }

    public string SceneName => _sceneName;

    public int SceneIndex
    {
        get => _sceneIndex;
        set => _sceneIndex = value;
    }

    public bool IsSceneInBuildSettings => _sceneIndex != -1;

    public bool IsSceneEnabled
    {
        get => _isSceneEnabled;
        set => _isSceneEnabled = value;
    }

    public override string ToString() => _sceneName;
}
