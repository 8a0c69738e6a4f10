/*
 * Checks the pool that clones templates ahead of time and hands the clones out by template name.
 * AddPool builds a pool from pairs of name and amount, and PooledItems holds one list of clones
 * per pair, in the same order. GetPooledItem finds a free clone and leaves it inactive, while
 * InstantiateItem also places and activates it. A clone becomes free again when it is inactive in
 * the hierarchy, either by SetActive or through DestroyItem after a delay.
 */
using System.Numerics;
using Emberfrost.Engine.Entities;
using GameAssets.Scripts;

namespace Emberfrost.Game.Tests.Framework.Pool;

public sealed class PoolingSystemTests : IDisposable
{
    private readonly ContentFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FirstFrameBuildsInactiveClonesUnderThePoolAtTheTemplatesPlacement()
    {
        // An amount of 0 falls back to the default, so Spark gets its own 3 and Smoke gets 4.
        var pool = _fixture.AddPool(expand: false, defaultAmount: 4, ("Spark", 3), ("Smoke", 0));

        Assert.Same(pool, PoolingSystem.Instance);
        var lists = pool.PooledItems!;
        Assert.Equal([3, 4], lists.Select(l => l.Count));
        Assert.All(lists.SelectMany(l => l), clone =>
        {
            Assert.False(clone.ActiveSelf);
            Assert.Same(pool.Entity, clone.Transform.Parent!.Entity);
        });
        var spark = lists[0][0];
        Assert.Equal(new Vector3(0, 0, 5), spark.Transform.Position);

        // Clones come to life only when handed out.
        var probe = spark.GetComponent<LifeProbe>()!;
        Assert.Equal((0, 0), (probe.Created, probe.Enables));
        // Finding a clone doesn't reserve it: InstantiateItem returns the same one just after, and
        // only then do its created and enabled counts go from 0 to 1.
        Assert.Same(spark, pool.GetPooledItem("Spark"));
        Assert.False(spark.ActiveSelf);
        Assert.Same(spark, pool.InstantiateItem("Spark"));
        Assert.Equal((1, 1), (probe.Created, probe.Enables));
    }

    [Theory]
    [InlineData("Spark", true)]
    [InlineData("spark", false)]
    [InlineData("Spark(Clone)", false)]
    [InlineData("Spark (Clone)", false)]
    [InlineData("Fire", false)]
    public void RequestsMatchTheTemplatesOwnNameOnly(string request, bool found)
    {
        var pool = _fixture.AddPool(expand: true, defaultAmount: 1, ("Spark", 1));

        Assert.Equal(found, pool.InstantiateItem(request) is not null);
        // An unknown name must not grow a list even though expand is on. For the matching name the
        // one free clone is enough, so the count is 1 in each case.
        Assert.Single(pool.PooledItems![0]);
    }

    [Fact]
    public void SharedTemplateNameAlwaysUsesTheFirstEntry()
    {
        // Three requests against the first Spark entry use its 2 clones and then add a third. The
        // second entry keeps 2 inactive clones, although using one of them would have avoided the
        // growth.
        var pool = _fixture.AddPool(expand: true, defaultAmount: 1, ("Smoke", 1), ("Spark", 2), ("Spark", 2));
        for (var i = 0; i < 3; i++)
        {
            pool.InstantiateItem("Spark");
        }

        Assert.Equal(3, pool.PooledItems![1].Count);
        Assert.Equal(2, pool.PooledItems[2].Count);
        Assert.All(pool.PooledItems[2], clone => Assert.False(clone.ActiveSelf));
    }

    [Theory]
    [InlineData(true, 2, 3)]
    [InlineData(false, 2, 2)]
    public void AllInUseGrowsByOneOnlyWithExpand(bool expand, int amount, int listAfter)
    {
        var pool = _fixture.AddPool(expand, defaultAmount: 10, ("Spark", amount));
        var handed = new List<Entity?>();
        // Runs amount + 1 times, so with an amount of 2 the third request finds both clones in
        // use.
        for (var i = 0; i <= amount; i++)
        {
            handed.Add(pool.InstantiateItem("Spark"));
        }

        Assert.Equal(listAfter, pool.PooledItems![0].Count);
        Assert.Equal(expand, handed[^1] is not null);
        Assert.All(handed.Take(amount), clone => Assert.True(clone!.ActiveInHierarchy));
        if (expand)
        {
            Assert.Same(pool.PooledItems[0][^1], handed[^1]);
        }
    }

    [Fact]
    public void ZeroDefaultAmountStartsEmptyAndTheFirstRequestMakesTheFirstClone()
    {
        var pool = _fixture.AddPool(expand: true, defaultAmount: 0, ("Spark", 0));
        Assert.Empty(pool.PooledItems![0]);

        // GetPooledItem grows an empty list too, and the new clone stays inactive until it is
        // instantiated.
        var made = pool.GetPooledItem("Spark");
        Assert.NotNull(made);
        Assert.False(made.ActiveSelf);
        Assert.Single(pool.PooledItems[0]);
    }

    [Fact]
    public void DeactivatedClonesAreHandedOutAgainFrontFirstAndPlacedAsAsked()
    {
        var pool = _fixture.AddPool(expand: false, defaultAmount: 0, ("Spark", 3));
        var first = pool.InstantiateItem("Spark", new Vector3(1, 2, 3))!;
        var second = pool.InstantiateItem("Spark")!;
        var turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        var third = pool.InstantiateItem("Spark", new Vector3(4, 5, 6), turn)!;
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.Equal(new Vector3(4, 5, 6), third.Transform.Position);
        // The dot product of two unit quaternions is 1 for equal rotations. Above 0.9999 they
        // differ by less than about 1.7 degrees, which allows for rounding.
        Assert.True(Quaternion.Dot(turn, third.Transform.Rotation) > 0.9999f);

        // Released in the order third, first, but handed out as first, third: the search goes by
        // place in the list, not by time of release.
        third.SetActive(false);
        first.SetActive(false);
        Assert.Same(first, pool.InstantiateItem("Spark"));
        Assert.Same(third, pool.InstantiateItem("Spark"));
        Assert.Null(pool.InstantiateItem("Spark"));
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void CloneUnderAParentCountsAsFreeOnceThatParentIsInactiveAndComesHomeWhenReused()
    {
        var pool = _fixture.AddPool(expand: false, defaultAmount: 0, ("Spark", 1));
        var holder = _fixture.Host.World.Scenes[0].Add(new Entity("Holder"));
        holder.Transform.Position = new Vector3(0, 3, 0);
        var clone = pool.InstantiateItem("Spark", new Vector3(0, 3, 1), Quaternion.Identity, holder)!;
        Assert.Same(holder.Transform, clone.Transform.Parent);
        // With the holder at (0, 3, 0), this shows that the requested position is in world space;
        // a local one would have ended at (0, 6, 1).
        Assert.Equal(new Vector3(0, 3, 1), clone.Transform.Position);
        Assert.Null(pool.GetPooledItem("Spark"));

        holder.SetActive(false);
        // The clone's own flag is still on, so the pool must judge by the state in the hierarchy
        // to see it as free.
        Assert.True(clone.ActiveSelf);
        Assert.Same(clone, pool.GetPooledItem("Spark"));
        Assert.Same(holder.Transform, clone.Transform.Parent);

        // The clone has to leave the inactive holder here, or activating it would not make it
        // active in the hierarchy.
        Assert.Same(clone, pool.InstantiateItem("Spark", new Vector3(7, 0, 0)));
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(new Vector3(7, 0, 0), clone.Transform.Position);
    }

    [Fact]
    public void DestroyItemReturnsTheEntityAfterItsDelay()
    {
        var pool = _fixture.AddPool(expand: false, defaultAmount: 0, ("Spark", 1));
        var holder = _fixture.Host.World.Scenes[0].Add(new Entity("Holder"));
        var clone = pool.InstantiateItem("Spark", new Vector3(0, 0, 9), Quaternion.Identity, holder)!;

        pool.DestroyItem(clone, 2f);
        // 1.95 s and then 0.1 s more fall on either side of the 2 s delay.
        _fixture.Host.StepSeconds(1.95);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Same(holder.Transform, clone.Transform.Parent);

        _fixture.Host.StepSeconds(0.1);
        Assert.False(clone.ActiveSelf);
        Assert.Same(pool.Transform, clone.Transform.Parent);
        // Going back under the pool changes the parent but keeps the world position.
        Assert.Equal(new Vector3(0, 0, 9), clone.Transform.Position);
        Assert.Same(clone, pool.GetPooledItem("Spark"));
    }

    [Fact]
    public void DestroyedPoolHandsOutNothingAndDropsPendingReturnsAndDestroyedClonesAreSkipped()
    {
        var pool = _fixture.AddPool(expand: false, defaultAmount: 0, ("Spark", 2));
        var gone = pool.InstantiateItem("Spark")!;
        gone.SetActive(false);
        _fixture.Host.World.Destroy(gone);
        _fixture.Host.Step();
        var kept = pool.InstantiateItem("Spark")!;
        Assert.NotSame(gone, kept);
        // A destroyed clone is removed from the list, so it can't be handed out in place of a live
        // one.
        Assert.DoesNotContain(gone, pool.PooledItems![0]);

        var stranger = _fixture.Host.World.Scenes[0].Add(new Entity("Stranger"));
        // The stranger was never cloned by the pool, yet its return is scheduled. Had that return
        // outlived the pool, the entity would be inactive or moved under the pool.
        pool.DestroyItem(stranger, 0.5f);
        _fixture.Host.World.Destroy(pool.Entity);
        _fixture.Host.StepSeconds(1);

        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        // Instance still refers to the destroyed pool, so callers going through it must get null
        // and not an exception.
        Assert.Same(pool, PoolingSystem.Instance);
        Assert.Null(PoolingSystem.Instance!.GetPooledItem("Spark"));
    }
}
