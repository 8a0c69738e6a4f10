using Emberfrost.Engine.Entities;

namespace GameAssets.Scripts.Level;

/// <summary>The record of a loaded level scene: the scene, its environment root (or none) and a level number.</summary>
public sealed class LevelElements
{
    public LevelElements(int index, Scene scene, EnvironmentRoot? environmentRoot)
    {
        LevelIndex = index;
        Scene = scene;
        EnvironmentRoot = environmentRoot;
    }

    public Scene Scene { get; }

    public EnvironmentRoot? EnvironmentRoot { get; }

    /// <summary>
    /// <see cref="KorvoGame.LevelSystem.LevelSystem.CurrentLevelIndex"/> when the scene was already loaded,
    /// the scene number (after the wrap) when the loader loaded it.
    /// </summary>
    public int LevelIndex { get; }
}
