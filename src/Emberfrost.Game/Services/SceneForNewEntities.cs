using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Scenes;

namespace KorvoGame;

/// <summary>Where an entity made at run time goes: the active scene, else the first loaded one.</summary>
internal static class SceneForNewEntities
{
    public static Scene Of(World world) =>
        world.GetService<SceneManager>()?.ActiveScene is { IsLoaded: true } active ? active : world.Scenes[0];
}
