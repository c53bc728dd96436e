using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class ObjectSpawnerTests
{
    static ObjToSpawn Rule(string name, int count, ObjToSpawn.Mode mode = ObjToSpawn.Mode.All) => new(name, count, mode);

    [Theory]
    [InlineData(GameControl.Modes.Tutorial, 2, 0, 0, 0)]
    [InlineData(GameControl.Modes.Catch, 2, 3, 0, 0)]
    [InlineData(GameControl.Modes.Survival, 2, 0, 4, 0)]
    [InlineData(GameControl.Modes.Capture, 2, 0, 0, 5)]
    public void The_round_start_places_the_rules_for_every_mode_and_for_its_own(GameControl.Modes mode, int all, int ofCatch, int ofSurvival, int ofCapture)
    {
        using var sea = new SpawnSea(mode, SpawnSea.Plain("A", "C", "S", "P"),
            new[] { Rule("A", 2), Rule("C", 3, ObjToSpawn.Mode.Catch), Rule("S", 4, ObjToSpawn.Mode.Survival), Rule("P", 5, ObjToSpawn.Mode.Capture) });
        Assert.Equal(new[] { all, ofCatch, ofSurvival, ofCapture }, new[] { sea.Count("A"), sea.Count("C"), sea.Count("S"), sea.Count("P") });
        foreach (var o in sea.Active("A")) Assert.InRange(o.Position.Length(), 0f, 15f);
    }

    [Theory]
    [InlineData(GameControl.Modes.Capture, ObjToSpawn.Mode.All, 5, 2)]
    [InlineData(GameControl.Modes.Capture, ObjToSpawn.Mode.All, 7, 4)]
    [InlineData(GameControl.Modes.Capture, ObjToSpawn.Mode.Capture, 5, 5)]
    [InlineData(GameControl.Modes.Catch, ObjToSpawn.Mode.All, 5, 5)]
    public void Capture_rounds_halve_the_leaves_of_every_mode_rule_rounding_halves_to_even(GameControl.Modes mode, ObjToSpawn.Mode ruleMode, int count, int placed)
    {
        var leaf = Rule("Leaf", count, ruleMode);
        using var sea = new SpawnSea(mode, SpawnSea.Plain("Leaf"), new[] { leaf });
        Assert.Equal(placed, sea.Count("Leaf"));
        Assert.Equal(placed, leaf.objCount);
    }

    [Theory]
    [InlineData(PowerUps.food, "Food", 10, 20)]
    [InlineData(PowerUps.health, "Health", 3, 6)]
    [InlineData(PowerUps.skill, "Skill", 3, 6)]
    [InlineData(PowerUps.food, "Health", 3, 3)]
    [InlineData(PowerUps.diamond, "Food", 10, 10)]
    [InlineData(PowerUps.food, "Food", 0, 0)]
    public void A_power_up_doubles_its_own_pick_ups_at_round_start(PowerUps power, string name, int count, int placed)
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain(name, "Diamond"), new[] { Rule(name, count), Rule("Diamond", 0) }, power);
        Assert.Equal(placed, sea.Count(name));
    }

    [Fact]
    public void Single_spawns_serve_every_rule_of_the_name_whatever_its_count_or_mode()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain("Food", "Stamina"),
            new[] { Rule("Food", 0), Rule("Food", 0), Rule("Stamina", 0, ObjToSpawn.Mode.Survival) }, PowerUps.food);
        sea.Spawner.Spawn("Food");
        sea.Spawner.Spawn("Stamina");
        sea.Spawner.Spawn("Nothing");
        Assert.Equal(2, sea.Count("Food"));
        Assert.Equal(1, sea.Count("Stamina"));
        // A single placement lands in the spawn disc, pulled back by up to 18 units: often
        // outside the disc itself, never further than both together.
        var distances = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            foreach (var o in sea.Active("Food")) { distances.Add(o.Position.Length()); o.SetActive(false); }
            sea.Spawner.Spawn("Food");
        }
        Assert.All(distances, d => Assert.InRange(d, 0f, 15f + 18f));
        Assert.Contains(distances, d => d > 15f);

        sea.Spawner.SpawnFood(new Vector2(4f, -2f));
        Assert.Contains(sea.Active("Food"), o => o.Position == new Vector2(4f, -2f));
    }

    [Fact]
    public void Rocks_are_turned_a_whole_number_of_degrees()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain("Rock"), new[] { Rule("Rock", 30) });
        var turns = sea.Active("Rock").Select(o => o.Rotation).ToList();
        Assert.All(turns, t => { Assert.Equal(MathF.Round(t), t); Assert.InRange(t, 0f, 359f); });
        Assert.True(turns.Distinct().Count() > 10);
    }

    [Fact]
    public void Recycling_moves_only_active_copies_beyond_the_bound_to_between_ten_and_the_spawn_radius()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain("Food"), new[] { Rule("Food", 0) }, follow: true);
        var pool = sea.Pools.Pool("Food").objectPool;
        for (int i = 0; i < 30; i++) { pool[i].Position = new Vector2(0f, 100f + i); pool[i].SetActive(true); }
        pool[30].Position = new Vector2(19f, 0f);
        pool[30].SetActive(true);
        pool[31].Position = new Vector2(100f, 0f);   // inactive: stays, however far

        sea.Host.RunSeconds(0.6f);
        var distances = pool.Take(30).Select(o => o.Position.Length()).ToList();
        Assert.All(distances, d => Assert.InRange(d, 10f - 1e-4f, 15f + 1e-4f));
        Assert.True(distances.Max() - distances.Min() > 2f);
        Assert.Equal(new Vector2(19f, 0f), pool[30].Position);
        Assert.Equal(new Vector2(100f, 0f), pool[31].Position);
        Assert.True(pool[0].ActiveSelf);
    }

    // The round's sea as it is set up: spawned within 28 of the centre, moved back beyond 32, four
    // missile spawners at (±30, ±22) releasing every 12 seconds (a newcomer's first rounds end in
    // death half as often as at 9: the first-round benchmark), and obstacles sized 0.8 to 1.4,
    // turning at up to 30 degrees a second either way and pulsing at 2.
    [Fact]
    public void The_rounds_sea_spawns_within_28_recycles_beyond_32_and_has_four_missile_spawners()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        Assert.Equal((28f, 32f), (ObjectSpawner.instance.spawnRadius, ObjectSpawner.instance.maxObjectDis));
        var spawners = r.Engine.Scenes.Active.Roots.SelectMany(o => o.GetComponentsInChildren<MissileSpawner>(true)).ToList();
        Assert.Equal(4, spawners.Count);
        Assert.All(spawners, m => Assert.Equal(12f, m.repeatRate));
        Assert.Equal(new[] { new Vector2(-30f, -22f), new Vector2(-30f, 22f), new Vector2(30f, -22f), new Vector2(30f, 22f) },
            spawners.Select(m => m.Owner.Position).OrderBy(v => v.X).ThenBy(v => v.Y));
        var obstacle = r.Pool("Obstacle").objectPool[0].GetComponent<Obstacles>();
        Assert.Equal((0.8f, 1.4f, -30f, 30f, 2f), (obstacle.scaleMin, obstacle.scaleMax, obstacle.rotationSpeedMin, obstacle.rotatingSpeedMax, obstacle.beatSpeed));
    }

    // A goldfish moved round the player is readied again first: visible and touchable.
    [Fact]
    public void A_goldfish_moved_round_the_player_is_reset_first()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.Run(0.2f);
        var fish = r.Pool("GoldFish").objectPool[0];
        fish.SetActive(true);
        var at = r.Player.Owner.Position + new Vector2(ObjectSpawner.instance.maxObjectDis + 5f, 0f);
        fish.Position = at;
        var sprite = fish.GetComponentInChildren<SpriteRenderer>(true);
        var body = fish.GetComponentInChildren<Collider2D>(true);
        sprite.Enabled = false;
        body.Enabled = false;

        r.Run(0.6f);

        Assert.NotEqual(at, fish.Position);
        Assert.True(fish.ActiveSelf);
        Assert.True(sprite.Enabled && body.Enabled);
        // Another pool's copy is moved as it is.
        var food = r.Pool("Food").objectPool[0];
        food.SetActive(true);
        food.Position = r.Player.Owner.Position + new Vector2(0f, ObjectSpawner.instance.maxObjectDis + 5f);
        var foodSprite = food.GetComponentInChildren<SpriteRenderer>(true);
        foodSprite.Enabled = false;
        r.Run(0.6f);
        Assert.False(foodSprite.Enabled);
    }

    [Fact]
    public void Recycling_looks_every_half_second()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain("Food"), new[] { Rule("Food", 0) }, follow: true);
        sea.Host.RunSeconds(0.1f);
        var far = sea.Pools.GetObject("Food");
        far.Position = new Vector2(50f, 0f);
        far.SetActive(true);
        sea.Host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(50f, 0f), far.Position);
        sea.Host.RunSeconds(0.15f);
        Assert.NotEqual(new Vector2(50f, 0f), far.Position);
    }

    [Fact]
    public void The_diamond_power_up_places_a_diamond_at_every_chance()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Diamond", 1, true) }, new[] { Rule("Diamond", 0) }, PowerUps.diamond, follow: true);
        Assert.Equal(1, sea.Count("Diamond"));
        Assert.False(sea.Spawner.IsDiamondChancePending);
        for (int i = 0; i < 20; i++) sea.Spawner.SpawnDiamond();
        Assert.Equal(21, sea.Count("Diamond"));
    }

    [Fact]
    public void Without_it_about_one_chance_in_twenty_places_a_diamond_and_a_miss_tries_again_in_thirty_seconds()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Diamond", 1, true) }, new[] { Rule("Diamond", 0) }, follow: true);
        int placed = sea.Count("Diamond");
        Assert.Equal(placed == 0, sea.Spawner.IsDiamondChancePending);

        for (int i = 0; i < 4000; i++) sea.Spawner.SpawnDiamond();
        int hits = sea.Count("Diamond") - placed;
        Assert.InRange(hits, 140, 260);   // 200 expected; 5 standard deviations either side
    }

    [Fact]
    public void A_missed_chance_tries_again_thirty_seconds_later()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, new[] { ("Diamond", 1, true) }, new[] { Rule("Diamond", 0) }, follow: true);
        while (!sea.Spawner.IsDiamondChancePending) sea.Spawner.SpawnDiamond();
        int placed = sea.Count("Diamond");
        GameControl.instance.power = PowerUps.diamond;   // so that the next try is sure to place one
        sea.Host.RunSeconds(29.9f);
        Assert.Equal(placed, sea.Count("Diamond"));
        sea.Host.RunSeconds(0.15f);
        Assert.Equal(placed + 1, sea.Count("Diamond"));
        Assert.False(sea.Spawner.IsDiamondChancePending);
    }

    [Fact]
    public void A_missile_spawner_releases_a_bad_fish_at_its_own_spot_after_three_seconds_then_at_its_rate()
    {
        using var sea = new SpawnSea(GameControl.Modes.Catch, SpawnSea.Plain("BadFish"), Array.Empty<ObjToSpawn>(), more: _ =>
        {
            var m = new SceneObject("Missiles") { Position = new Vector2(5f, 6f) };
            m.AddComponent(new MissileSpawner { repeatRate = 2f });
        });
        sea.Host.RunSeconds(2.9f);
        Assert.Equal(0, sea.Count("BadFish"));
        sea.Host.RunSeconds(0.2f);
        Assert.Equal(new Vector2(5f, 6f), Assert.Single(sea.Active("BadFish")).Position);
        sea.Host.RunSeconds(2f);
        Assert.Equal(2, sea.Count("BadFish"));
    }
}
