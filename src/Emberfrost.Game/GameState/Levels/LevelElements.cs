using Emberfrost.Engine.Entities;

namespace GameAssets.Scripts.Level;

/// <summary>The record of a loaded level scene: the scene and its environment root (or none).</summary>
public sealed class LevelElements
{
    public LevelElements(Scene scene, EnvironmentRoot? environmentRoot)
    {
        Scene = scene;
        EnvironmentRoot = environmentRoot;
    }

    public Scene Scene { get; }

    public EnvironmentRoot? EnvironmentRoot { get; }
}
