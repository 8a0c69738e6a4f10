using Emberfrost.Engine.Assets;

namespace KorvoFramework.Game.LevelSystem;

/// <summary>One level of the chapter table. Level scenes are chosen by number, so nothing reads the scene name.</summary>
public class Level : SharedAsset
{
    public string sceneNameToLoad = "";

    public virtual string SceneNameToLoad => sceneNameToLoad;
}
