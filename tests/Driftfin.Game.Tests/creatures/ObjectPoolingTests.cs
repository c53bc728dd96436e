using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class ObjectPoolingTests
{
    [Fact]
    public void Pools_are_built_at_creation_inactive_under_a_holder_named_like_the_pool()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Food", 3, false) }, Array.Empty<ObjToSpawn>());
        var pool = sea.Pools.Pool("Food");
        Assert.Equal(3, pool.objectPool.Count);
        Assert.Equal("Food", pool.objectHolder.Name);
        Assert.Null(pool.objectHolder.Parent);
        Assert.All(pool.objectPool, o => { Assert.False(o.ActiveSelf); Assert.Same(pool.objectHolder, o.Parent); });

        var first = sea.Pools.GetObject("Food");
        Assert.Same(pool.objectPool[0], first);
        Assert.False(first.ActiveSelf);
        Assert.Null(sea.Pools.GetObject("food"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exhausted_pool_gives_nothing_unless_it_may_grow_by_one(bool expand)
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Food", 3, expand) }, Array.Empty<ObjToSpawn>());
        var pool = sea.Pools.Pool("Food");
        foreach (var o in pool.objectPool) o.SetActive(true);

        var got = sea.Pools.GetObject("Food");
        if (!expand)
        {
            Assert.Null(got);
            Assert.Equal(3, pool.objectPool.Count);
            return;
        }
        Assert.Equal(4, pool.objectPool.Count);
        Assert.Same(pool.objectPool[3], got);
        Assert.False(got.ActiveSelf);
        Assert.Same(pool.objectHolder, got.Parent);
    }

    [Fact]
    public void A_copy_whose_holder_is_inactive_counts_as_free()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Food", 1, false) }, Array.Empty<ObjToSpawn>());
        var pool = sea.Pools.Pool("Food");
        pool.objectPool[0].SetActive(true);
        Assert.Null(sea.Pools.GetObject("Food"));
        pool.objectHolder.SetActive(false);
        Assert.Same(pool.objectPool[0], sea.Pools.GetObject("Food"));
    }

    [Fact]
    public void Of_two_pools_with_one_name_only_the_first_hands_out_yet_both_are_recycled()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Rock", 2, false), ("Rock", 2, false) }, Array.Empty<ObjToSpawn>(), follow: true);
        var first = sea.Pools.oTP[0];
        var second = sea.Pools.oTP[1];
        Assert.Equal(2, second.objectPool.Count);
        for (int i = 0; i < 2; i++) sea.Pools.GetObject("Rock").SetActive(true);
        Assert.All(first.objectPool, o => Assert.True(o.ActiveSelf));
        Assert.Null(sea.Pools.GetObject("Rock"));

        var far = second.objectPool[0];
        far.Position = new Vector2(100f, 0f);
        far.SetActive(true);
        sea.Host.RunSeconds(0.6f);
        Assert.InRange(far.Position.Length(), 10f, 15f);
    }
}

public class PoolNamesTests
{
    // The names code uses are exactly the sea's pool rows, in order; the pond's pools are some of them.
    [Fact]
    public void Every_pool_name_has_a_row_and_every_row_a_name()
    {
        Assert.Equal(PoolNames.All, PlayPools.Rows.Select(r => r.Name).ToArray());
        Assert.Equal(PoolNames.All.Length, PoolNames.All.Distinct().Count());
    }
}
