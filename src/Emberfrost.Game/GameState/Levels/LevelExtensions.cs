using System.Globalization;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Scenes;

namespace GameAssets.Scripts.Level;

/// <summary>Level scenes by number: scene number n is the scene named "Level{n}".</summary>
public static class LevelExtensions
{
    /// <summary>The name of scene number <paramref name="number"/>: "Level" and the number in decimal.</summary>
    public static string SceneName(int number) => string.Format(CultureInfo.InvariantCulture, "Level{0}", number);

    /// <summary>The record of a loaded level scene: the first root entity carrying an <see cref="GameAssets.Scripts.Level.EnvironmentRoot"/>.</summary>
    public static LevelElements GetNextLevelElements(this Scene scene)
    {
        EnvironmentRoot? root = null;
        var roots = scene.RootEntities;
        for (var i = 0; i < roots.Count && root is null; i++)
        {
            root = roots[i].GetComponent<EnvironmentRoot>();
        }

        return new LevelElements(scene, root);
    }

    /// <summary>
    /// Loads level scene number <paramref name="number"/> (the scene named by <see cref="SceneName"/>) beside
    /// the loaded scenes in the background and hands it to <paramref name="onCompleted"/> when it is loaded.
    /// A load that fails (the scene manager logs why) calls nothing.
    /// </summary>
    public static void LoadLevelSceneAsync(this SceneManager scenes, int number, Action<Scene> onCompleted)
    {
        var name = SceneName(number);
        scenes.LoadSceneAsync(name, LoadSceneMode.Additive).Completed += operation =>
        {
            if (operation.Succeeded && scenes.GetSceneByName(name) is { } scene)
            {
                onCompleted(scene);
            }
        };
    }
}
