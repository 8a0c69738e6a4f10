namespace Emberfrost.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded and the new one takes their place.</summary>
    Single,

    /// <summary>The new scene is loaded beside the others.</summary>
    Additive,
}
