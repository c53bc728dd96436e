using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class BadFishTests
{
    [Theory]
    [InlineData("BadFish")]
    [InlineData("PufferFish")]
    public void With_the_player_gone_an_enemy_stops_turning_and_swims_straight_on(string kind)
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        var fish = Sea.Place(round, kind, round.Player.Owner.Position + new Vector2(8f, 3f), 0f);
        round.Run(0.2f);
        Assert.NotEqual(0f, fish.Rotation);   // it turned towards the fish

        round.Player.Owner.SetActive(false);
        round.Host.Step();
        float heading = fish.Rotation;
        Vector2 from = fish.Position;
        round.Run(1f);

        Assert.Equal(heading, fish.Rotation);
        var speed = kind == "BadFish" ? CreatureTemplates.BadFishSpeed : CreatureTemplates.PufferFishSpeed;
        var rb = fish.GetComponent<Rigidbody2D>();
        Assert.True(Vector2.Distance(fish.Right * speed, rb.Velocity) < 1e-3f, $"velocity {rb.Velocity}");
        Vector2 moved = fish.Position - from;
        Assert.InRange(Vector2.Dot(moved, fish.Right), speed * 0.9f, speed * 1.1f);
        Assert.True(MathF.Abs(Mathx.SignedAngle(fish.Right, moved)) < 0.5f);
    }

    // The heading is compared as |z| with z in [0, 360) against |a| with a in (-180, 180]: a fish
    // facing a player below it reads z = 360 + a and is set onto the direction every frame,
    // except within five degrees of straight left, where it wobbles like a fish facing upwards.
    [Theory]
    [InlineData(90f, 0f, false)]      // facing away: turns at once
    [InlineData(90f, 90f, true)]      // facing a player above: wobbles
    [InlineData(90f, 80.5f, true)]    // within ten degrees of it, either side: wobbles
    [InlineData(90f, 99.5f, true)]
    [InlineData(90f, 79.5f, false)]   // just beyond: turns onto the player
    [InlineData(90f, 100.5f, false)]
    [InlineData(-90f, -90f, false)]   // facing a player below: set again, never wobbles
    [InlineData(-90f, 270f, false)]
    [InlineData(-178f, -178f, true)]  // nearly straight left, below: wobbles (reads 182)
    [InlineData(-178f, 182f, true)]
    public void Steering_compares_the_absolute_angles(float towardPlayer, float heading, bool wobbles)
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        Vector2 p = round.Player.Owner.Position;
        var fish = Sea.Place(round, "BadFish", p - Mathx.DirectionFromAngle(towardPlayer) * 8f, heading);
        float z = BadFish.Heading(heading);
        round.Host.Step();

        float a = Mathx.AngleOf(p - fish.Position);
        if (wobbles) Assert.InRange(fish.Rotation, z - 3.001f, z + 3.001f);
        else Assert.Equal(a, fish.Rotation, 2);
        if (towardPlayer < 0f) Assert.Equal(wobbles, fish.Rotation > 0f);
    }

    public static TheoryData<string, string, bool, Quests.Collect, int> Collisions => new()
    {
        // enemy, what it meets, destroyed, quest kind, quest steps
        { "BadFish", "Obstacle", true, Quests.Collect.badfish, 0 },
        { "BadFish", "GoldFish", true, Quests.Collect.badfish, 0 },
        { "BadFish", "Player", true, Quests.Collect.badfish, 0 },
        { "BadFish", "BadFish", true, Quests.Collect.badfish, 2 },
        { "BadFish", "Boom", true, Quests.Collect.badfish, 0 },
        { "BadFish", "Spike", false, Quests.Collect.badfish, 0 },
        { "BadFish", "PufferFish", false, Quests.Collect.badfish, 0 },
        { "BadFish", "Food", false, Quests.Collect.badfish, 0 },
        { "PufferFish", "Spike", true, Quests.Collect.pufferfish, 0 },
        { "PufferFish", "Player", true, Quests.Collect.pufferfish, 1 },
        { "PufferFish", "Player", true, Quests.Collect.badfish, 0 },
        { "PufferFish", "BadFish", true, Quests.Collect.pufferfish, 0 },
        { "PufferFish", "Boom", true, Quests.Collect.pufferfish, 0 },
        { "PufferFish", "Obstacle", true, Quests.Collect.pufferfish, 0 },
        { "PufferFish", "Food", false, Quests.Collect.pufferfish, 0 },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void What_an_enemy_bumps_into_decides_its_end(string kind, string other, bool destroyed, Quests.Collect quest, int steps)
    {
        using var round = Sea.Still(GameControl.Modes.Catch, quest);
        Vector2 p = round.Player.Owner.Position;
        // The enemy swims from the right towards the fish, through whatever lies in between.
        SceneObject target = round.Player.Owner;
        if (other != "Player")
        {
            target = Sea.Place(round, other, p + new Vector2(5f, 0f), 0f);
            Sea.Hold(target);
        }
        var fish = Sea.Place(round, kind, p + new Vector2(7f, 0f), 180f);
        var tally = fish.AddComponent<Tally>();
        var track = target.AddComponent<Tally>();
        int puffers = round.ActiveIn("PufferFish");

        Assert.True(round.Host.RunUntil(() => track.Met(fish.Tag) || !fish.ActiveSelf || !target.ActiveSelf, 6f), "the enemy never reached what it swam at");
        round.Host.Step();

        Assert.Equal(!destroyed, fish.ActiveSelf);
        Assert.Equal(steps, round.Game.quest.currentValue);
        if (other == "Boom") Assert.False(target.ActiveSelf);
        if (other == "BadFish" && kind == "BadFish") Assert.False(target.ActiveSelf);
        if (other == "PufferFish") Assert.False(target.ActiveSelf);   // the puffer fish is the one that goes
        // A destroyed puffer fish is replaced at once; nothing else places one.
        Assert.Equal(puffers, round.ActiveIn("PufferFish"));
        if (!destroyed) return;

        // The explosion: one unit ahead of a bad fish, at a puffer fish; a puffer fish also splashes and is replaced.
        Vector2 at = tally.LastPosition;
        Vector2 ahead = Mathx.DirectionFromAngle(tally.LastRotation);
        if (kind == "BadFish")
        {
            Assert.True(Sea.ActiveWithin(round, "Explosion", at + ahead, 0.2f), "no explosion one unit ahead");
            Assert.False(Sea.ActiveWithin(round, "Splash", at, 0.5f));
        }
        else
        {
            Assert.True(Sea.ActiveWithin(round, "Explosion", at, 0.2f), "no explosion at the puffer fish");
            Assert.True(Sea.ActiveWithin(round, "Splash", at, 0.2f), "no splash at the puffer fish");
        }
        Assert.Equal(0, round.Errors);
    }

    [Theory]
    [InlineData(3.05f, true)]   // destroyed about 3.6 units from the fish
    [InlineData(3.85f, false)]  // about 4.4 units away
    public void Only_a_destruction_within_four_units_shakes_the_camera(float bombAt, bool shakes)
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        Vector2 p = round.Player.Owner.Position;
        Sea.Place(round, "Boom", p + new Vector2(bombAt, 0f), 0f);
        var fish = Sea.Place(round, "BadFish", p + new Vector2(bombAt + 3f, 0f), 180f);
        var tally = fish.AddComponent<Tally>();

        Assert.True(round.Host.RunUntil(() => !fish.ActiveSelf, 5f));
        float d = Vector2.Distance(tally.LastPosition, p);
        Assert.Equal(shakes, d < 4f);
        Assert.Equal(shakes, CamBehaviour.instance.IsShaking);
        Assert.Equal(shakes ? 0.1f : 0f, CamBehaviour.instance.ShakeAmount);
        // A tenth of a second: six frames of 1/60 s, give or take the frame it began in.
        int frames = 0;
        while (CamBehaviour.instance.IsShaking && frames < 60) { round.Host.Step(); frames++; }
        if (shakes) Assert.InRange(frames, 5, 7);
    }

    [Fact]
    public void About_half_of_the_destroyed_enemies_leave_food()
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        Vector2 p = round.Player.Owner.Position;
        const int fishCount = 40;
        for (int i = 0; i < fishCount; i++)
        {
            Vector2 dir = Mathx.DirectionFromAngle(i * 9f);
            Sea.Place(round, "Boom", p + dir * 14f, 0f);
            var fish = Sea.Place(round, i % 2 == 0 ? "BadFish" : "PufferFish", p + dir * 16.5f, i * 9f + 180f);
            Assert.True(round.Host.RunUntil(() => !fish.ActiveSelf, 5f));
            // Replacement puffer fish would home in on the fish; they are not part of this count.
            foreach (var o in round.Pool("PufferFish").objectPool) o.SetActive(false);
        }
        int food = round.ActiveIn("Food");
        Assert.InRange(food, 12, 28);
        foreach (var o in round.Pool("Food").objectPool)
            if (o.ActiveSelf) Assert.InRange(Vector2.Distance(o.Position, p), 14.2f, 15.2f);
    }
}

/// <summary>Notes what an object bumps into and where it was at the last physics step.</summary>
sealed class Tally : Behaviour
{
    public readonly Dictionary<string, int> Collisions = new();
    public Vector2 LastPosition;
    public float LastRotation;

    public bool Met(string tag) => Collisions.ContainsKey(tag);
    public int Count(string tag) => Collisions.TryGetValue(tag, out var n) ? n : 0;

    protected override void FixedUpdate()
    {
        LastPosition = Owner.Position;
        LastRotation = Owner.Rotation;
    }

    protected override void OnCollisionEnter(SceneObject other) => Collisions[other.Tag] = Count(other.Tag) + 1;
}

/// <summary>Rounds with an empty sea and a fish that stays put, and placing creatures in them.</summary>
static class Sea
{
    /// <summary>A round whose sea is empty and whose fish does not swim, under a quest of the given kind.</summary>
    public static PlayRound Still(GameControl.Modes mode, Quests.Collect quest = Quests.Collect.food, Action<GameControl> setup = null)
    {
        var round = new PlayRound(mode, g =>
        {
            g.quest = new Quests { preText = "Get", maxValue = 10, pastText = "things", collect = quest };
            setup?.Invoke(g);
        });
        round.ClearSea();
        round.Player.speed = 0f;
        round.Host.Step();
        return round;
    }

    /// <summary>Takes an object of <paramref name="pool"/> and activates it at a point with a heading.</summary>
    public static SceneObject Place(PlayRound round, string pool, Vector2 at, float rotation)
    {
        var o = ObjectPooling.instance.GetObject(pool);
        Assert.NotNull(o);
        o.Position = at;
        o.Rotation = rotation;
        o.SetActive(true);
        return o;
    }

    /// <summary>Keeps a placed creature where it is: it neither steers nor swims.</summary>
    public static void Hold(SceneObject o)
    {
        if (o.GetComponent<BadFish>() is { } b) b.isMoving = false;
        if (o.GetComponent<PufferFish>() is { } f) f.isMoving = false;
        if (o.GetComponent<GoldFish>() is { } g) g.maxDistance = 0f;
    }

    public static bool ActiveWithin(PlayRound round, string pool, Vector2 at, float radius)
    {
        foreach (var o in round.Pool(pool).objectPool)
            if (o.ActiveSelf && Vector2.Distance(o.Position, at) <= radius) return true;
        return false;
    }
}
