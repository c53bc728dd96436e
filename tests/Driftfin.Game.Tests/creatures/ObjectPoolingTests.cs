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

    // What a round places at its start, by mode: the rules of every mode, and each mode's own
    // (Capture halves the leaves, 8 to 4).
    [Theory]
    [InlineData(GameControl.Modes.Catch, "Food", 45)]
    [InlineData(GameControl.Modes.Catch, "Health", 3)]
    [InlineData(GameControl.Modes.Catch, "Skill", 3)]
    [InlineData(GameControl.Modes.Catch, "PufferFish", 3)]
    [InlineData(GameControl.Modes.Catch, "Spike", 5)]
    [InlineData(GameControl.Modes.Catch, "Obstacle", 9)]
    [InlineData(GameControl.Modes.Catch, "ObstacleBG", 18)]
    [InlineData(GameControl.Modes.Catch, "Plant", 12)]
    [InlineData(GameControl.Modes.Catch, "Rock", 8)]
    [InlineData(GameControl.Modes.Catch, "Leaf", 8)]
    [InlineData(GameControl.Modes.Catch, "GoldFish", 1)]
    [InlineData(GameControl.Modes.Catch, "Stamina", 0)]
    [InlineData(GameControl.Modes.Catch, "CaptureArea", 0)]
    [InlineData(GameControl.Modes.Catch, "BadFish", 0)]
    [InlineData(GameControl.Modes.Survival, "Stamina", 6)]
    [InlineData(GameControl.Modes.Survival, "GoldFish", 0)]
    [InlineData(GameControl.Modes.Capture, "CaptureArea", 1)]
    [InlineData(GameControl.Modes.Capture, "Leaf", 4)]
    [InlineData(GameControl.Modes.Capture, "GoldFish", 0)]
    public void A_round_starts_with_its_modes_placements(GameControl.Modes mode, string name, int placed)
    {
        using var r = new PlayRound(mode);
        Assert.Equal(placed, r.ActiveIn(name));
    }

    // The sea's pools as a round builds them: copies made up front and whether each may grow.
    [Theory]
    [InlineData("Food", 150, true)]
    [InlineData("Health", 6, false)]
    [InlineData("Stamina", 10, false)]
    [InlineData("Skill", 6, false)]
    [InlineData("GoldFish", 4, false)]
    [InlineData("Diamond", 2, false)]
    [InlineData("BadFish", 12, false)]
    [InlineData("PufferFish", 6, false)]
    [InlineData("CaptureArea", 3, false)]
    [InlineData("Spike", 8, false)]
    [InlineData("Obstacle", 14, false)]
    [InlineData("ObstacleBG", 22, false)]
    [InlineData("Leaf", 10, false)]
    [InlineData("Plant", 14, false)]
    [InlineData("Rock", 10, false)]
    [InlineData("Boom", 12, false)]
    [InlineData("Explosion", 8, true)]
    [InlineData("Splash", 8, true)]
    [InlineData("BigSplash", 3, true)]
    public void Each_pool_of_a_round_has_its_copies_and_may_grow_or_not(string name, int copies, bool expand)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        var pool = r.Pool(name);
        Assert.Equal((copies, expand), (pool.objectPool.Count, pool.shouldExpand));
        Assert.Equal(19, ObjectPooling.instance.oTP.Count);
    }
}
