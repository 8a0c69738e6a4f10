using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Scenes;

/// <summary>
/// The social-network SDK's initialiser. The desktop build has no social network to start, so the component
/// only has to exist: after the first scene has loaded there is one in the scenes.
/// </summary>
public sealed class SocialSdkInitializer : Component
{
    /// <summary>
    /// Start-up step: when no active initialiser is in the loaded scenes, puts one on a new entity of the active
    /// scene (it goes with that scene, like any other entity).
    /// </summary>
    [AfterFirstSceneLoad]
    public static void CheckSocialSdkAndCreateIfNeeded(World world)
    {
        if (world.FindFirstActive<SocialSdkInitializer>() is not null)
        {
            return;
        }

        var entity = new Entity(nameof(SocialSdkInitializer));
        entity.AddComponent<SocialSdkInitializer>();
        (world.SceneForNewEntities ?? throw new InvalidOperationException("No scene is loaded to hold " + entity.Name)).Add(entity);
    }
}
