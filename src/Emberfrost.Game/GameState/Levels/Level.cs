using Emberfrost.Engine.Assets;
using Emberfrost.Engine.Entities;

namespace KorvoFramework.Game.LevelSystem;

/// <summary>One level of the chapter table. Level scenes are chosen by number, so nothing reads the scene name.</summary>
public class Level : SharedAsset
{
    [Names(NameKind.Scene)]
    public string sceneNameToLoad = "";

    public virtual string SceneNameToLoad => sceneNameToLoad;
}
