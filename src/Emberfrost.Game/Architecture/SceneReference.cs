namespace Architecture;

/// <summary>A constant or a <see cref="SceneVariable"/> standing for a scene description.</summary>
public sealed class SceneReference : BaseReference<SceneInfo, SceneVariable>
{
    public SceneReference()
    {
    }

    public SceneReference(SceneInfo value)
        : base(value)
    {
    }
}
