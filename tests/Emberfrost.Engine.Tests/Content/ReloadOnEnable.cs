using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Scenes;

namespace Emberfrost.Engine.Tests.Content;

/// <summary>Asks for "Main" as soon as it comes to life, as a scene's start-up callback might.</summary>
public sealed class ReloadOnEnable : Component
{
    protected override void OnEnabled() => World.RequireService<SceneManager>().LoadScene("Main");
}
