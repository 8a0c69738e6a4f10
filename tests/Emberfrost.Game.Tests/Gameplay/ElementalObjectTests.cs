/*
 * Checks how obstacles, walls, bridges and buildings respond to the beam of the character's
 * current form, and how some respond to being run into. Place builds and wires one object and adds
 * it to the rig's scene; a test then picks the form through the selector and calls OnParticleHit
 * or a trigger handler directly, without simulating a beam or a collision. HasReacted turns the
 * outcome of each kind into a yes or no, while a listener on the world's BeamFizzle stores fizzle
 * times in _fizzles. xUnit creates a new instance per test case, so rig and list start fresh.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class ElementalObjectTests : IDisposable
{
    /// <summary>
    /// Positions well to either side of the point where SetCharacter changes form: 100 gives ice
    /// and 1000 gives fire.
    /// </summary>
    private const float IceX = 100f;
    private const float FireX = 1000f;
    private readonly RunnerRig _rig = new RunnerRig().Go();
    private readonly Entity _emitter = new("Beam");
    private readonly List<double> _fizzles = [];

    public ElementalObjectTests()
    {
        // The world's fizzle comes in with the game scene, before any level's objects.
        var fizzle = _rig.Add(new Entity("Effects")).AddComponent<BeamFizzle>();
        fizzle.onFizzled.AddListener(() => _fizzles.Add(_rig.World.Clock.Time));
    }

    /// <summary>
    /// Hits enumerates this, so a new member joins both theories at once; without an arm of its own
    /// in Place it would be built as a building.
    /// </summary>
    public enum Kind
    {
        Obstacle,
        ZombieObstacle,
        IceWall,
        FireWall,
        Bridge,
        Buildings,
    }

    /// <summary>Every kind, in both elements, hit in both forms: only differing forms get through (any form for the plain obstacle).</summary>
    public static TheoryData<Kind, ElementType, ElementType, bool> Hits()
    {
        var data = new TheoryData<Kind, ElementType, ElementType, bool>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            foreach (var own in Enum.GetValues<ElementType>())
            {
                foreach (var form in Enum.GetValues<ElementType>())
                {
                    // The last column is the expected reaction. For an ice wall, the ice form
                    // gives false and the fire form true; the plain obstacle gives true in all
                    // four combinations of element and form.
                    data.Add(kind, own, form, kind == Kind.Obstacle || own != form);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void AHitGetsThroughOnlyWhenTheFormDiffersFromTheObjectsElement(Kind kind, ElementType own, ElementType form, bool reacts)
    {
        var target = Place(kind, own);
        _rig.Selector.SetCharacter(form == ElementType.Ice ? IceX : FireX);

        target.OnParticleHit(_emitter);

        Assert.Equal(reacts, HasReacted(target));
    }

    [Fact]
    public void TheElementIsReadAtEachHit()
    {
        // One wall takes both hits: ice against ice leaves it active, then fire removes it. A form
        // remembered from the first hit would leave it standing.
        var wall = Place(Kind.IceWall, ElementType.Ice);
        _rig.Selector.SetCharacter(IceX);
        wall.OnParticleHit(_emitter);
        Assert.True(wall.Entity.ActiveSelf);

        _rig.Selector.SetCharacter(FireX);
        wall.OnParticleHit(_emitter);
        Assert.False(wall.Entity.ActiveSelf);
    }

    /// <summary>Every kind, in both elements, hit in both forms: a beam that does not get through fizzles, except on the plain obstacle.</summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void ABeamThatDoesNotGetThroughFizzlesOnTheObject(Kind kind, ElementType own, ElementType form, bool reacts)
    {
        var target = Place(kind, own);
        _rig.Selector.SetCharacter(form == ElementType.Ice ? IceX : FireX);

        target.OnParticleHit(_emitter);

        Assert.Equal(reacts ? 0 : 1, _fizzles.Count);
    }

    /// <summary>A held beam hits every step: each object fizzles once, then again only after the interval.</summary>
    [Fact]
    public void EachObjectFizzlesAtMostOncePerIntervalWhileTheWrongBeamIsHeld()
    {
        // Two walls show that the waiting time is kept per object: with one shared timer, the
        // second wall's hit would be swallowed by the first wall's fizzle.
        var first = Place(Kind.IceWall, ElementType.Ice);
        var second = Place(Kind.IceWall, ElementType.Ice, new Vector3(0f, 0f, 24f));
        _rig.Selector.SetCharacter(IceX);

        for (var step = 0; step < 50; step++)
        {
            first.OnParticleHit(_emitter);
            first.OnParticleHit(_emitter);
            second.OnParticleHit(_emitter);
            _rig.Host.Step();
        }

        // 50 frames of 0.02 s: each wall at 0, 0.4 and 0.8 s.
        Assert.Equal(6, _fizzles.Count);
        // Times are relative to the first fizzle and rounded, so neither the clock's starting
        // value nor small rounding errors matter. Each pair is the two walls fizzling in the same
        // frame.
        Assert.Equal([0.0, 0.0, 0.4, 0.4, 0.8, 0.8], _fizzles.Select(t => Math.Round(t - _fizzles[0], 2)));
        Assert.True(first.Entity.ActiveSelf && second.Entity.ActiveSelf);
    }

    [Fact]
    public void AFireWallPushesItsCubesFromAFixedPointOnEveryHit()
    {
        // With the wall here, the cubes sit at x 2.5 and -2.5 and at y 3.5. Seen from the push
        // origin at x -1 and y 0.5, that is 3.5 to the right, 1.5 to the left, and 3 above for
        // both.
        var wall = (FireWall)Place(Kind.FireWall, ElementType.Fire, new Vector3(2f, 3f, 20f));
        // The assertions rely on child order: CubeRight, attached first, is index 0 and CubeLeft
        // index 1. The name filter leaves out the fire effect and the hidden body.
        var cubes = wall.Entity.Transform.Children.Where(c => c.Entity.Name.StartsWith("Cube", StringComparison.Ordinal))
            .Select(c => c.Entity.GetComponent<Rigidbody>()!).ToArray();
        _rig.Selector.SetCharacter(IceX);
        _rig.Host.Step();

        wall.OnParticleHit(_emitter);
        _rig.Host.Step(2);
        // ToArray stores the velocities now; a lazy query would read the bodies again after the
        // second hit and compare the values with themselves.
        var once = cubes.Select(c => c.Velocity).ToArray();
        wall.OnParticleHit(_emitter);
        _rig.Host.Step(2);

        // The origin is (-1, 0.5, z of the wall), not the wall's own x and y: the cube right of it flies right,
        // the one left of it left, and both upwards since they sit above it.
        Assert.True(once[0].X > 0f && once[1].X < 0f);
        Assert.True(once[0].Y > 0f && once[1].Y > 0f);
        Assert.True(cubes[0].Velocity.X > once[0].X && cubes[1].Velocity.X < once[1].X);
        Assert.False(wall.baseCollider.Enabled);
        Assert.False(wall.fireFX.ActiveSelf);
    }

    [Fact]
    public void OnlyThePlayerEnteringAnOpenBridgeShattersItDropsThePlayerAndLosesInThatOrder()
    {
        var bridge = (Bridge)Place(Kind.Bridge, ElementType.Fire);
        var stranger = new Entity("Stranger").AddComponent<BoxCollider>();
        _rig.Add(stranger.Entity);
        bridge.OnTriggerEnter(stranger);
        Assert.True(bridge.Entity.ActiveSelf);

        var player = _rig.Character.AddComponent<CapsuleCollider>();
        var body = _rig.Character.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var seen = new List<string>();
        // The listener records the state at the moment the loss is raised. Losing before the
        // shattering or the drop would change the text, and losing twice would add a second entry.
        _rig.Manager.onGameLost.AddListener(() => seen.Add($"lost shattered={!bridge.Entity.ActiveSelf} collider={bridge.baseCollider.Enabled} kinematic={body.IsKinematic}"));

        bridge.OnTriggerEnter(player);

        Assert.Equal(["lost shattered=True collider=False kinematic=False"], seen);
    }

    [Fact]
    public void AQuenchedBuildingStillCollapsesWhenItsFailAreaTriggerIsAnotherCollider()
    {
        var building = (Buildings)Place(Kind.Buildings, ElementType.Fire);
        // Quenching switches failCollider off, so the fail area gets a second trigger; the
        // collapse must follow from the relay's call, whether or not failCollider is enabled.
        var trigger = building.failAreaBody.Entity.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // BuildingOn adds no relay itself, so this lookup depends on one having been attached to
        // the fail area while the building was set up.
        var relay = building.failAreaBody.Entity.GetComponent<TriggerEnterRelay>()!;
        var stranger = new Entity("Stranger").AddComponent<BoxCollider>();
        _rig.Add(stranger.Entity);

        relay.OnTriggerEnter(stranger);
        Assert.True(building.rigidbodies[0].IsKinematic);

        _rig.Selector.SetCharacter(IceX);
        building.OnParticleHit(_emitter);
        relay.OnTriggerEnter(_rig.Character.AddComponent<CapsuleCollider>());

        Assert.All(building.rigidbodies, body => Assert.False(body.IsKinematic));
        Assert.False(building.failCollider.Enabled || building.baseCollder.Enabled);
    }

    [Fact]
    public void AToggledBuildingCollapsesWhenRunIntoButNotWhileDisabled()
    {
        var building = (Buildings)Place(Kind.Buildings, ElementType.Fire);
        var relay = building.failAreaBody.Entity.GetComponent<TriggerEnterRelay>()!;
        var player = _rig.Character.AddComponent<CapsuleCollider>();
        // A reaction left attached by one of these toggles would collapse the building during the
        // call made while it is disabled.
        RunnerRig.Toggle(building, 3);
        building.Enabled = false;
        relay.OnTriggerEnter(player);
        Assert.True(building.rigidbodies[0].IsKinematic);

        building.Enabled = true;
        relay.OnTriggerEnter(player);
        Assert.False(building.rigidbodies[0].IsKinematic);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Fire walls, bridges and buildings are judged by their colliders and effects, and all the
    /// signs listed for a kind must hold together. The other kinds react by switching their entity
    /// off, which the default arm reads.
    /// </summary>
    private static bool HasReacted(InteractableObject target) => target switch
    {
        FireWall wall => !wall.baseCollider.Enabled && !wall.fireFX.ActiveSelf,
        Bridge bridge => bridge.iceBridgeModel.ActiveSelf && !bridge.fireFX.ActiveSelf && !bridge.baseCollider.Enabled,
        Buildings building => !building.failCollider.Enabled && !building.fireParticles[0].ActiveSelf && building.iceParticles[0].ActiveSelf,
        _ => !target.Entity.ActiveSelf,
    };

    /// <summary>
    /// References and element are set before the entity joins the scene, because joining brings its
    /// components to life. Tests that need members of one kind cast the result.
    /// </summary>
    private InteractableObject Place(Kind kind, ElementType element, Vector3? at = null)
    {
        var entity = new Entity(kind.ToString());
        entity.Transform.Position = at ?? new Vector3(0f, 0f, 20f);
        var collider = entity.AddComponent<BoxCollider>();
        entity.AddComponent<MeshRenderer>();
        InteractableObject target = kind switch
        {
            Kind.Obstacle => entity.AddComponent<Obstacle>(),
            Kind.ZombieObstacle => entity.AddComponent<ZombieObstacle>(),
            Kind.IceWall => entity.AddComponent<IceWall>(),
            Kind.FireWall => FireWallOn(entity, collider),
            Kind.Bridge => BridgeOn(entity, collider),
            _ => BuildingOn(entity, collider),
        };
        target.elementType = element;
        _rig.Add(entity);
        return target;
    }

    private FireWall FireWallOn(Entity entity, Collider collider)
    {
        var wall = entity.AddComponent<FireWall>();
        wall.gameConfigs = _rig.Configs;
        wall.baseCollider = collider;
        wall.fireFX = Child(entity, "Fire");
        AddCube(entity, "CubeRight", new Vector3(0.5f, 0.5f, 0f));
        AddCube(entity, "CubeLeft", new Vector3(-4.5f, 0.5f, 0f));
        var hidden = AddCube(entity, "Hidden", Vector3.Zero);
        hidden.Entity.SetActive(false);
        return wall;
    }

    private Bridge BridgeOn(Entity entity, Collider collider)
    {
        collider.isTrigger = true;
        var bridge = entity.AddComponent<Bridge>();
        bridge.baseCollider = collider;
        bridge.gameManager = _rig.Manager;
        // The frozen model starts hidden, like the frost on a building, so finding it active later
        // shows that the hit switched it on.
        bridge.iceBridgeModel = Child(entity, "Frozen");
        bridge.iceBridgeModel.SetActive(false);
        bridge.fireFX = Child(entity, "Fire");
        return bridge;
    }

    private static Buildings BuildingOn(Entity entity, Collider collider)
    {
        var building = entity.AddComponent<Buildings>();
        building.baseCollder = collider;
        var failArea = Child(entity, "FailArea");
        building.failAreaBody = failArea.AddComponent<Rigidbody>();
        building.failAreaBody.IsKinematic = true;
        building.failCollider = failArea.AddComponent<BoxCollider>();
        building.failCollider.isTrigger = true;
        building.fireParticles = [Child(entity, "Flames")];
        building.iceParticles = [Child(entity, "Frost")];
        building.iceParticles[0].SetActive(false);
        var piece = Child(entity, "Piece").AddComponent<Rigidbody>();
        // Held kinematic from the start, so a collapse can be read from this flag turning false.
        piece.IsKinematic = true;
        building.rigidbodies = [piece];
        return building;
    }

    private static Entity Child(Entity parent, string name)
    {
        var child = new Entity(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private static Rigidbody AddCube(Entity wall, string name, Vector3 local)
    {
        var cube = Child(wall, name);
        cube.Transform.LocalPosition = local;
        cube.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = cube.AddComponent<Rigidbody>();
        // Without gravity the cube's velocity comes from the pushes, so its upward part can be
        // compared with zero.
        body.UseGravity = false;
        return body;
    }
}
