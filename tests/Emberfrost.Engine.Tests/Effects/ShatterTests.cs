/*
 * Checks that Shatter replaces an entity with flying pieces and takes the entity out of the world.
 * The first test follows one Shatter through a whole cycle: the wall's collider goes, the pieces
 * fade into a pool, and a second explosion draws on that pool. The second test runs the same two
 * explosions with and without visible effects, and compares the random numbers, the events and the
 * piece counts.
 */
using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.Tests.Physics;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class ShatterTests
{
    [Fact]
    public void ShatteredBoxLeavesNoColliderWhereItStoodAndItsPiecesFlyApartAndFade()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var wall = scene.Box("IceWall", new Vector3(0, 1.25f, 5), new Vector3(4, 2.5f, 0.6f));
        var ice = new Color(0.6f, 0.9f, 1f, 0.8f);
        wall.AddComponent(new MeshRenderer { size = new Vector3(4, 2.5f, 0.6f), material = new Material { Color = ice } });
        var runner = scene.Box("Runner", new Vector3(0, 1, 0), Vector3.One, trigger: true, body: PhysicsScene.Kinematic());
        var contacts = runner.AddComponent<ContactLog>();
        scene.Step();
        // The ray starts past the runner's front face at 0.5 and hits the wall, which proves that
        // the later miss is due to the explosion.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 1, 1), Vector3.UnitZ, 10f, LayerMask.FromLayer(0), out var before));
        Assert.Same(wall, before.Entity);

        var shatter = Shatter.For(scene.Host.World);
        shatter.Explode(wall);
        scene.Step();

        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, 1), Vector3.UnitZ, 10f, LayerMask.FromLayer(0), out _));
        Assert.False(wall.ActiveInHierarchy);
        var pieces = shatter.ActivePieceCount;
        Assert.Equal(9, pieces); // 4 x 2.5 x 0.6 cuts into 3 x 3 x 1 cubes

        // The runner moving through where the wall stood meets nothing.
        for (var i = 0; i < 20; i++)
        {
            // 20 moves of 0.3 carry the runner from 0 to 6, right through the wall's old place
            // between 4.7 and 5.3.
            runner.Transform.Position += new Vector3(0, 0, 0.3f);
            scene.Step();
        }

        Assert.DoesNotContain(contacts.Lines, l => l.Contains("IceWall", StringComparison.Ordinal));

        scene.Host.StepSeconds(3.0);
        Assert.Equal(0, shatter.ActivePieceCount);
        // Faded pieces are kept for reuse, so the pool holds all 9.
        Assert.Equal(pieces, shatter.PooledPieceCount);

        var second = scene.Box("Crate", new Vector3(5, 0.5f, 5), Vector3.One);
        second.AddComponent(new MeshRenderer { material = new Material { Color = Color.Red } });
        shatter.Explode(second);
        // The unit crate is cut into 2 x 2 x 2 pieces, so 8 of the 9 come from the pool and 1
        // stays.
        Assert.Equal(pieces - 8, shatter.PooledPieceCount);
    }

    [Fact]
    public void WithoutPiecesAnExplosionStillRemovesItsTargetAndTellsOfItAndDrawsTheSameRandomNumbers()
    {
        // Runs the same scene from scratch for each setting, so the next random number can differ
        // only through the pieces. The scene is disposed on return, and the out values carry what
        // the assertions need past that point.
        int NextAfterTwoExplosions(bool pieces, out Shatter shatter, out List<Entity> told, out Entity wall)
        {
            using var scene = new PhysicsScene();
            scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            wall = scene.Box("IceWall", new Vector3(0, 1.25f, 5), new Vector3(4, 2.5f, 0.6f));
            wall.AddComponent(new MeshRenderer { size = new Vector3(4, 2.5f, 0.6f), material = new Material { Color = Color.White } });
            var crate = scene.Box("Crate", new Vector3(5, 0.5f, 5), Vector3.One);
            shatter = Shatter.For(scene.Host.World);
            if (!pieces)
            {
                // Must come before the explosions, since it decides whether they make pieces.
                SeenEffects.LeaveOut(scene.Host.World);
            }

            var heard = new List<Entity>();
            shatter.Shattered += heard.Add;
            told = heard;
            shatter.Explode(wall);
            shatter.Explode(crate);
            scene.Step();
            return scene.Host.World.Random.Next();
        }

        var withPieces = NextAfterTwoExplosions(true, out var shown, out _, out _);
        var without = NextAfterTwoExplosions(false, out var quiet, out var told, out var wall);

        // A replay with effects left out stays in step with one that shows them, because both draw
        // the same numbers.
        Assert.Equal(withPieces, without);
        Assert.Equal(9 + 8, shown.ActivePieceCount); // the wall's 3 x 3 x 1 and the bare crate's unit cube in 2 x 2 x 2
        Assert.Equal(0, quiet.ActivePieceCount);
        // An empty pool as well shows that no pieces were made at all, not that they were made and
        // put away.
        Assert.Equal(0, quiet.PooledPieceCount);
        Assert.False(wall.ActiveInHierarchy);
        // Listeners hear of both targets in the order they exploded.
        Assert.Equal(["IceWall", "Crate"], told.Select(e => e.Name));
    }
}
