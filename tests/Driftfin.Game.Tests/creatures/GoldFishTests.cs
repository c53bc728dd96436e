using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class GoldFishTests
{
    const float Max = CreatureTemplates.GoldFishMaxDistance;

    // Closer than maxDistance starts the flight, beyond 1.5 times it ends it; in between the goldfish keeps its state.
    [Theory]
    [InlineData(false, 0.8f, true)]
    [InlineData(false, 0.95f, true)]
    [InlineData(false, 1.05f, false)]
    [InlineData(false, 1.2f, false)]
    [InlineData(true, 1.55f, false)]
    [InlineData(true, 1.2f, true)]
    [InlineData(true, 1.6f, false)]
    [InlineData(false, 1.6f, false)]
    public void A_goldfish_flees_inside_its_alarm_distance_and_keeps_its_state_in_the_band(bool wasFleeing, float distance, bool flees)
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        Vector2 p = round.Player.Owner.Position;
        var o = Sea.Place(round, "GoldFish", p + new Vector2(wasFleeing ? 0.5f * Max : distance * Max, 0f), 90f);
        var fish = o.GetComponent<GoldFish>();
        round.Host.Step();
        Assert.Equal(wasFleeing || distance < 1f, fish.isMoving);
        if (wasFleeing) { o.Position = p + new Vector2(distance * Max, 0f); round.Host.Step(); }

        Vector2 from = o.Position;
        round.Run(0.25f);

        Assert.Equal(flees, fish.isMoving);
        var rb = o.GetComponent<Rigidbody2D>();
        if (flees)
        {
            Assert.Equal(CreatureTemplates.GoldFishSpeed, rb.Velocity.Length(), 2);
            Assert.True(Vector2.Distance(o.Position, p) > Vector2.Distance(from, p), "a fleeing goldfish swims away");
        }
        else
        {
            Assert.Equal(Vector2.Zero, rb.Velocity);
            Assert.True(Vector2.Distance(o.Position, from) < 1e-3f, "an idle goldfish stays put");
        }
    }

    [Fact]
    public void Within_min_distance_a_goldfish_keeps_its_heading_and_speed_then_turns_away()
    {
        using var round = Sea.Still(GameControl.Modes.Catch);
        Vector2 p = round.Player.Owner.Position;
        // Just outside touching distance, swimming across the fish rather than away from it.
        var o = Sea.Place(round, "GoldFish", p + new Vector2(0.8f, 0f), 90f);
        var fish = o.GetComponent<GoldFish>();
        var rb = o.GetComponent<Rigidbody2D>();

        // The flight starts in the first frame; the body is propelled from the next physics step.
        round.Host.Step();
        Assert.True(fish.isMoving);
        int frames = 1;
        while (Vector2.Distance(o.Position, p) <= fish.minDistance)
        {
            round.Host.Step();
            if (Vector2.Distance(o.Position, p) <= fish.minDistance)
            {
                Assert.Equal(90f, o.Rotation);
                Assert.True(Vector2.Distance(rb.Velocity, new Vector2(0f, fish.speed)) < 1e-3f, $"velocity {rb.Velocity}");
            }
            Assert.True(++frames < 60, "the goldfish never left the fish's side");
        }
        Assert.True(frames > 3);
        round.Run(0.3f);
        // Out of minDistance it steers away from the fish again.
        Vector2 away = Vector2.Normalize(o.Position - p);
        Assert.True(Vector2.Dot(o.Right, away) > 0.9f, $"heading {o.Rotation} is not away from the fish");
        Assert.True(o.GetComponent<SpriteRenderer>().Enabled && o.ActiveSelf);
    }

    [Fact]
    public void A_goldfish_moved_back_round_the_fish_is_reset_and_idle()
    {
        using var round = new PlayRound(GameControl.Modes.Catch);
        // Only the goldfish stays in the sea; the recycling round the fish keeps running.
        foreach (var spawner in round.FindAll<MissileSpawner>()) spawner.CancelInvoke();
        foreach (var pool in ObjectPooling.instance.oTP)
            if (pool.holderName != "GoldFish")
                foreach (var c in pool.objectPool) c.SetActive(false);
        round.Player.speed = 0f;
        Vector2 p = round.Player.Owner.Position;
        SceneObject o = null;
        foreach (var c in round.Pool("GoldFish").objectPool) if (c.ActiveSelf) o = c;
        Assert.NotNull(o);
        var fish = o.GetComponent<GoldFish>();
        o.Position = p + new Vector2(3f, 0f);
        round.Run(0.5f);
        Assert.True(fish.isMoving);
        var trail = o.GetComponentInChildren<TrailRenderer>(true);
        Assert.True(trail.PointCount > 2);
        trail.Time = 10f;   // the old streak would still show when the goldfish is put down
        o.GetComponent<SpriteRenderer>().Enabled = false;
        o.GetComponent<Collider2D>().Enabled = false;

        // The fish is suddenly far away: the goldfish is put down near it again.
        round.Player.Owner.Position = p + new Vector2(-60f, 0f);
        Assert.True(round.Host.RunUntil(() => Vector2.Distance(o.Position, round.Player.Owner.Position) < PlayTuning.SpawnRadius + 0.5f, 2f));

        Assert.False(fish.isMoving);
        Assert.True(o.GetComponent<SpriteRenderer>().Enabled);
        Assert.True(o.GetComponent<Collider2D>().Enabled);
        for (int i = 0; i < trail.PointCount; i++)
            Assert.True(Vector2.Distance(trail.GetPoint(i).Position, o.Position) < 2f, "the trail still streaks from where the goldfish was");
        Assert.Equal(0, round.Errors);
    }
}
