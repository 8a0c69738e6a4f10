using Emberfrost.Engine.Entities;

namespace GameAssets.Scripts.Level;

/// <summary>
/// Marks the root entity of a level scene; the level loader hands it the level asset of the current
/// position when the level is ready. It keeps the level for the scene's own use and does nothing else.
/// </summary>
public class EnvironmentRoot : Component
{
    /// <summary>The level this scene was loaded for, once the loader has handed it over.</summary>
    public GameLevel? Level { get; private set; }

    public void Init(GameLevel? level) => Level = level;
}
