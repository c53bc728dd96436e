using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class CaptureAreaTests
{
    // A zone is full after five seconds of filling.
    const float Full = 5f;
    // Entering and leaving are noticed at the next physics step, up to a frame late.
    const float Slack = 0.06f;

    static readonly Vector2 Far = new(0f, 40f);

    [Fact]
    public void A_zone_fills_while_the_fish_is_inside_drains_while_it_is_away_and_resumes()
    {
        using var round = Sea.Still(GameControl.Modes.Capture, setup: g => g.capture = 5);
        var (o, zone) = PlaceZone(round, new Vector2(20f, 0f));
        var anim = o.GetComponent<Animator>();
        Vector2 home = round.Player.Owner.Position;

        round.Player.Owner.Position = o.Position;
        round.Host.RunUntil(() => zone.isIncreasing, 0.2f);
        round.Host.Step();
        Assert.Equal("Poke", anim.CurrentState);
        round.Run(2f);
        Assert.InRange(zone.point, 2f - Slack, 2f + 2 * Slack);
        Assert.Equal(zone.point, zone.slider.Value, 4);
        var fill = o.Find("Visual/Fill");
        Assert.Equal(zone.fillSize * zone.point / Full, fill.LocalScale.X, 3);

        round.Player.Owner.Position = home;
        round.Run(1f);
        Assert.False(zone.isIncreasing);
        Assert.InRange(zone.point, 1f - 2 * Slack, 1f + 2 * Slack);
        float left = zone.point;

        round.Player.Owner.Position = o.Position;
        round.Run(1f);
        Assert.InRange(zone.point, left + 1f - 2 * Slack, left + 1f + Slack);

        // Away for good, the zone drains to (just below) nothing and stops there.
        round.Player.Owner.Position = home;
        round.Run(3f);
        Assert.InRange(zone.point, -1f / 60f, 0f);
        Assert.Equal(0f, zone.slider.Value);
        Assert.True(o.ActiveSelf);
        Assert.Equal(0, round.Game.captureInGame);
    }

    [Fact]
    public void A_reused_zone_starts_empty()
    {
        using var round = Sea.Still(GameControl.Modes.Capture, setup: g => g.capture = 5);
        var (o, zone) = PlaceZone(round, new Vector2(20f, 0f));

        // Half full, then handed back to the pool.
        round.Player.Owner.Position = o.Position;
        round.Run(2f);
        o.SetActive(false);
        Assert.Same(o, ObjectPooling.instance.GetObject("CaptureArea"));
        round.Player.Owner.Position = Vector2.Zero;
        var (again, _) = PlaceZone(round, new Vector2(-20f, 0f));
        Assert.Same(o, again);
        AssertEmpty(zone);

        // Full and closed: the closed zone comes back empty as well.
        round.Player.Owner.Position = o.Position;
        Assert.True(round.Host.RunUntil(() => !o.ActiveSelf, Full + 2f));
        Assert.Equal(1, round.Game.captureInGame);
        Assert.True(zone.point >= Full);
        round.Player.Owner.Position = Far;
        foreach (var c in round.Pool("CaptureArea").objectPool) c.SetActive(false);
        round.Host.Step();
        var (third, _) = PlaceZone(round, new Vector2(0f, -20f));
        Assert.Same(o, third);
        AssertEmpty(zone);
        round.Host.Step();
        Assert.Equal("Idle", o.GetComponent<Animator>().CurrentState);
    }

    static void AssertEmpty(CaptureArea zone)
    {
        Assert.Equal(0f, zone.point);
        Assert.Equal(0f, zone.slider.Value);
        Assert.False(zone.isIncreasing);
        Assert.Equal(0f, zone.fill.LocalScale.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_puffer_fish_stops_in_a_zone_and_swims_on_at_speed_one(bool zoneCloses)
    {
        using var round = Sea.Still(GameControl.Modes.Capture, setup: g => g.capture = 5);
        Vector2 p = round.Player.Owner.Position;
        var (o, zone) = PlaceZone(round, p + new Vector2(9f, 0f));
        var puffer = Sea.Place(round, "PufferFish", p + new Vector2(14f, 0f), 180f).GetComponent<PufferFish>();

        Assert.True(round.Host.RunUntil(() => puffer.speed == 0f, 4f), "the puffer fish never reached the zone");
        round.Run(1f);
        var rb = puffer.Owner.GetComponent<Rigidbody2D>();
        Assert.True(rb.Velocity.Length() < 1e-3f);
        Vector2 stopped = puffer.Owner.Position;
        Assert.True(Vector2.Distance(stopped, o.Position) < CreatureTemplates.CaptureRadius + 0.5f);

        if (zoneCloses)
        {
            round.Player.Owner.Position = o.Position;
            Assert.True(round.Host.RunUntil(() => !o.ActiveSelf, Full + 2f));
        }
        else puffer.Owner.Position = stopped + new Vector2(6f, 6f);
        round.Host.Step();
        round.Host.Step();

        Assert.Equal(1f, puffer.speed);
        round.Host.Step();
        Assert.Equal(1f, rb.Velocity.Length(), 3);
        Assert.Equal(0, round.Errors);
    }

    [Fact]
    public void A_zone_landing_on_an_obstacle_clears_it()
    {
        using var round = Sea.Still(GameControl.Modes.Capture, setup: g => g.capture = 5);
        Vector2 at = round.Player.Owner.Position + new Vector2(12f, 0f);
        var obstacle = Sea.Place(round, "Obstacle", at + new Vector2(1.5f, 0.5f), 0f);
        var beyond = Sea.Place(round, "Obstacle", at + new Vector2(6f, 0f), 0f);
        var (o, _) = PlaceZone(round, at);
        round.Host.Step();
        round.Host.Step();

        Assert.False(obstacle.ActiveSelf);
        Assert.True(beyond.ActiveSelf);
        Assert.Equal("Poke", o.GetComponent<Animator>().CurrentState);
    }

    // Each full zone counts in every mode but the tutorial; only in Capture does the target end the round.
    [Theory]
    [InlineData(GameControl.Modes.Capture, 3, 3)]
    [InlineData(GameControl.Modes.Catch, 1, 2)]
    [InlineData(GameControl.Modes.Tutorial, 1, 1)]
    public void Full_zones_count_and_are_replaced_until_the_capture_target_wins_the_round(GameControl.Modes mode, int target, int zones)
    {
        using var round = Sea.Still(mode, setup: g => g.capture = target);
        PlaceZone(round, new Vector2(15f, 0f));
        for (int i = 1; i <= zones; i++)
        {
            var o = Active(round);
            Assert.NotNull(o);
            round.Player.Owner.Position = o.Position;
            Assert.True(round.Host.RunUntil(() => !o.ActiveSelf, Full + 2f), $"zone {i} never closed");
            round.Player.Owner.Position = Far * i;
            round.Host.Step();

            bool counts = mode != GameControl.Modes.Tutorial;
            bool wins = counts && mode == GameControl.Modes.Capture && i >= target;
            Assert.Equal(counts ? i : 0, round.Game.captureInGame);
            Assert.Equal(wins, PlayManager.instance.IsRunning(nameof(PlayManager.ECompleted)));
            Assert.Equal(counts && !wins, Active(round) != null);
            if (counts) Assert.Equal($"{i} / {target}", round.Hud.headerText.Content);
        }
        Assert.Equal(0, round.Errors);
    }

    static (SceneObject, CaptureArea) PlaceZone(PlayRound round, Vector2 at)
    {
        var o = Sea.Place(round, "CaptureArea", at, 0f);
        return (o, o.GetComponent<CaptureArea>());
    }

    static SceneObject Active(PlayRound round)
    {
        foreach (var o in round.Pool("CaptureArea").objectPool) if (o.ActiveSelf) return o;
        return null;
    }
}
