/*
 * Provides the shared test bench for the runner game: a headless host, a scene, a game manager
 * with its event channels, and a character with selector and beams. The constructor connects all
 * this but leaves the character outside the scene, so a test can add and wire further components
 * before Go brings them to life. Tests then step the host and raise events through the manager.
 * Dispose closes the host and checks its log, so an exception logged during a test makes that test
 * fail.
 */
using Architecture;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Rendering;
using GameAssets.Scripts;
using KorvoGame;
using Emberfrost.Tests.Shared;

namespace Emberfrost.Game.Tests.Gameplay;

/// <summary>
/// A headless host with the game's channels, game manager and tuning, and a character carrying its selector
/// (body renderer, both beams under an inactive beams entity). Frames are 0.02 s long unless given.
/// </summary>
internal sealed class RunnerRig : IDisposable
{
    public RunnerRig(float frameTime = 0.02f)
    {
        // The host comes first, since World reads from it and the scene is created in that world.
        Host = new GameHost(platform: new HeadlessPlatform(frameTime));
        Scene = World.CreateScene("Test");
        Manager = new GameManager
        {
            Name = "GameManager",
            onGameStarted = Channel("onGameStarted"),
            onGameWon = Channel("onGameWon"),
            onGameLost = Channel("onGameLost"),
            onGameEnded = Channel("onGameEnded"),
        };
        Configs = new GameConfigs { Name = "GameConfigs" };

        Character = new Entity("Character") { Tag = "Player" };
        var body = new Entity("Body");
        body.Transform.SetParent(Character.Transform);
        Beams = new Entity("Beams");
        Beams.Transform.SetParent(Character.Transform);
        Beams.SetActive(false);
        Selector = Character.AddComponent<CharacterSelector>();
        Selector.renderer = body.AddComponent<MeshRenderer>();
        Selector.iceManMat = new Material { Name = "Ice" };
        Selector.fireManMat = new Material { Name = "Fire" };
        Selector.beamMat = new Material { Name = "Beam" };
        // Beam hangs its new entity under Beams, so Beams must be assigned before this call.
        Selector.leftBeam = Beam("LeftBeam");
        Selector.rightBeam = Beam("RightBeam");
        // The selector gets the manager's own channel object; through a separate one it would not
        // hear the game end.
        Selector.onGameEnded = Manager.onGameEnded;
        Selector.iceManBaseColor = Color.Black;
        Selector.iceManFadeColor = Color.White;
        Selector.fireManBaseColor = Color.Black;
        Selector.fireManFadeColor = Color.White;
        var iceParts = new Entity("IceParts");
        iceParts.Transform.SetParent(Character.Transform);
        var fireParts = new Entity("FireParts");
        fireParts.Transform.SetParent(Character.Transform);
        Selector.iceManParts = [iceParts];
        Selector.fireManParts = [fireParts];
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public Scene Scene { get; }

    public GameManager Manager { get; }

    public GameConfigs Configs { get; }

    /// <summary>
    /// Not connected to the manager here: tests pass it to the components they check and raise it
    /// themselves.
    /// </summary>
    public GameEvent OnReachedFinish { get; } = new() { Name = "onReachedFinish" };

    public Entity Character { get; }

    public Entity Beams { get; }

    public CharacterSelector Selector { get; }

    /// <summary>Puts the character into the scene, bringing its components to life.</summary>
    public RunnerRig Go()
    {
        Scene.Add(Character);
        return this;
    }

    /// <summary>
    /// Handing the entity back allows chaining, such as adding a component to an entity that is
    /// already in the scene.
    /// </summary>
    public Entity Add(Entity entity) => Scene.Add(entity);

    /// <summary>Disables and enables <paramref name="component"/> <paramref name="times"/> times within one frame.</summary>
    public static void Toggle(Component component, int times)
    {
        // Each round ends with the component enabled, even if it began disabled; zero rounds leave
        // it as it was.
        for (var i = 0; i < times; i++)
        {
            component.Enabled = false;
            component.Enabled = true;
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        // Checked after the host is closed, so exceptions logged while closing count too.
        LoggedExceptions.AssertNone(Host.World.Log);
    }

    private static GameEvent Channel(string name) => new() { Name = name };

    private ParticleEmitter Beam(string name)
    {
        var entity = new Entity(name);
        entity.Transform.SetParent(Beams.Transform);
        return entity.AddComponent<ParticleEmitter>();
    }
}
