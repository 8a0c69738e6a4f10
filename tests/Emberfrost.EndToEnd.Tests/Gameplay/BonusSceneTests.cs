using Emberfrost.Engine.Content;
using Emberfrost.Engine.Platform;
using Emberfrost.Game;
using GameAssets.Scripts.Enemy;

namespace Emberfrost.EndToEnd.Tests.Gameplay;

/// <summary>The joystick bonus field of the shipped content.</summary>
public sealed class BonusSceneTests
{
    [Fact]
    public void DraggingSteersThePlayerIntoAZombieWhichFallsAsARagdoll()
    {
        using var host = new GameHost();
        GameBoot.Boot(host, ContentFolder.Find()!, "Bonus");
        host.Step(5);
        var player = host.World.FindFirstActive<GameAssets.Scripts.CharacterInputHandler>()!.Transform;
        var zombies = new List<RagdollController>();
        host.World.FindAllActive(zombies);
        Assert.All(zombies, zombie => Assert.True(zombie.rigidbodies[0].IsKinematic));
        var start = player.Position;

        // Press (which starts the game), then drag to the right: the stick points along +x of the view.
        host.Fingers.Hold(540f, 900f);
        host.Step(2);
        host.Fingers.Hold(740f, 900f);
        host.Step(150);

        Assert.True(player.Position.X - start.X > 4f, $"the player moved to {player.Position}");
        Assert.True(player.Position.Y > -0.5f, "the player fell through the field");
        var fallen = zombies.FindAll(zombie => !zombie.rigidbodies[0].IsKinematic);
        Assert.Single(fallen);
        Assert.True(fallen[0].Transform.Position.X > 5f);
    }
}
