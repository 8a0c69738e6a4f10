/*
 * Checks that a camera takes its aspect from a shared float variable. The variable is assigned
 * before the entity joins the scene, and the value is expected straight after that, without a
 * frame being stepped.
 */
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using KorvoFramework.Game.AspectSetter;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class CameraAspectSetterTests
{
    [Fact]
    public void TheCameraTakesTheVariablesAspectWhenTheSetterIsCreated()
    {
        using var host = new GameHost();
        var aspect = new FloatVariable { Name = "Aspect" };
        aspect.Value = 0.5625f;
        var entity = new Entity("Camera");
        var camera = entity.AddComponent<Camera>();
        entity.AddComponent<CameraAspectSetter>().aspect = aspect;

        host.World.CreateScene("Test").Add(entity);

        Assert.Equal(0.5625f, camera.aspect);
    }
}
