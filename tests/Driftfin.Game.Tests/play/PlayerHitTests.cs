using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class PlayerHitTests
{
    static PlayRound Round(int health = 3, GameControl.Modes mode = GameControl.Modes.Catch)
    {
        var round = new PlayRound(mode);
        round.ClearSea();
        round.Player.health = health;
        round.Hud.HealthUpdate(health);
        return round;
    }

    static bool Shaking(PlayRound r) => CamBehaviour.instance.IsShaking;

    // The hit's shake lasts a fifth of a second: twelve frames of 1/60 s, give or take one, and
    // throws the camera up to 0.2 units; its red flash lasts a tenth.
    [Fact]
    public void A_hit_shakes_the_camera_for_a_fifth_of_a_second()
    {
        using var r = Round();
        r.PlaceAhead("Spike");
        Assert.True(r.Host.RunUntil(() => r.Player.health < 3, 1f));
        Assert.Equal(0.2f, CamBehaviour.instance.ShakeAmount);
        int shaken = 0, flashed = 0;
        for (int i = 0; i < 60 && Shaking(r); i++)
        {
            if (r.Hud.damagedPanel.ActiveSelf) flashed++;
            r.Host.Step();
            shaken++;
        }
        Assert.InRange(shaken, 11, 13);
        // The red flash lasts a tenth of a second: six frames, give or take one.
        Assert.InRange(flashed, 5, 7);
    }

    [Theory]
    [InlineData("Spike")]
    [InlineData("PufferFish")]
    [InlineData("BadFish")]
    public void A_hostile_contact_costs_a_point_flashes_shakes_and_starts_two_seconds_of_blinking(string hostile)
    {
        using var r = Round();
        r.PlaceAhead(hostile);
        Assert.True(r.Host.RunUntil(() => r.Player.health < 3, 1f));
        Assert.Equal(2, r.Player.health);
        Assert.True(Shaking(r));
        Assert.True(r.Hud.damagedPanel.ActiveSelf);
        Assert.True(r.Player.isHurt);
        var hearts = r.Hud.healthTransform;
        Assert.Equal(3, hearts.ChildCount);
        Assert.Equal(r.Hud.healthOff, hearts.GetChild(2).GetComponent<Image>().Sprite);
        Assert.Equal(0.5f, hearts.GetChild(2).GetComponent<Image>().Color.a);

        // The flash is brief; the blinking hides and shows the fish for 0.05 s each, until 2 s
        // after the hit: half a second of frames sees it change about ten times.
        var body = r.Player.Owner.GetComponent<SpriteRenderer>();
        int changes = 0;
        bool was = body.Enabled;
        for (int i = 0; i < 30; i++)
        {
            r.Host.Step();
            if (body.Enabled != was) { changes++; was = body.Enabled; }
        }
        Assert.False(r.Hud.damagedPanel.ActiveSelf);
        Assert.InRange(changes, 9, 11);
        r.Run(1.4f);
        Assert.True(r.Player.isHurt);
        r.Run(0.15f);
        Assert.False(r.Player.isHurt);
        Assert.True(body.Enabled);
    }

    // Calm motion, kept in the preferences: the same hit neither shakes the camera nor ripples
    // the sea, and the hurt fish stays shown at half strength instead of blinking.
    [Fact]
    public void Under_calm_motion_a_hit_fades_the_fish_instead_of_blinking_and_nothing_shakes_or_ripples()
    {
        using var dir = new TempDir();
        using var r = new PlayRound(GameControl.Modes.Catch, dataDir: dir.Path);
        r.ClearSea();
        Settings.Of(r.Engine).CalmMotion = true;
        Assert.Equal(1, r.Engine.Services.Preferences.GetInt(Settings.CalmMotionKey));
        var body = r.Player.Owner.GetComponent<SpriteRenderer>();
        float alpha = body.Color.a;
        r.PlaceAhead("BadFish");
        Assert.True(r.Host.RunUntil(() => r.Player.health < 3, 1f));
        Assert.True(r.Player.isHurt);
        for (int i = 0; i < 30; i++)
        {
            r.Host.Step();
            Assert.True(body.Enabled);
            Assert.Equal(alpha * Player.CalmHurtAlpha, body.Color.a, 4);
            Assert.False(Shaking(r));
        }
        PlayManager.instance.Explosion(r.Player.Owner.Position);
        Assert.Equal(0f, RipplePostProcessor.instance.Amount);
        Assert.True(r.Host.RunUntil(() => !r.Player.isHurt, 2f));
        Assert.Equal(alpha, body.Color.a, 4);
    }

    [Fact]
    public void A_hit_behind_the_shield_only_shakes_the_camera()
    {
        using var r = Round();
        r.Player.playerSkillSc.shield.SetActive(true);
        r.PlaceAhead("Spike");
        Assert.True(r.Host.RunUntil(() => Shaking(r), 1f));
        Assert.Equal(3, r.Player.health);
        Assert.False(r.Hud.damagedPanel.ActiveSelf);
        Assert.False(r.Player.isHurt);
    }

    [Fact]
    public void A_second_hit_within_two_seconds_is_ignored_without_a_shake()
    {
        using var r = Round();
        var first = r.PlaceAhead("Spike");
        Assert.True(r.Host.RunUntil(() => r.Player.health == 2, 1f));
        r.Run(0.6f);
        first.SetActive(false);
        Assert.False(Shaking(r));
        r.PlaceAhead("Spike");
        r.Run(0.5f);
        Assert.Equal(2, r.Player.health);
        Assert.False(Shaking(r));
    }

    [Fact]
    public void The_last_point_kills_at_once_and_the_death_panel_opens_two_seconds_later()
    {
        using var r = Round(health: 1);
        var cam = CamBehaviour.instance;
        var extra = new SceneObject("Buoy", r.Engine.Scenes.Active);
        cam.targets.Add(extra);
        r.PlaceAhead("Spike");
        Assert.True(r.Host.RunUntil(() => !r.Player.isMoving, 1f));
        Vector2 diedAt = r.Player.Owner.Position;
        Assert.False(r.Player.Owner.ActiveSelf);
        Assert.False(r.Player.isHurt);
        Assert.True(r.ActiveNear("Explosion", diedAt));
        Assert.Single(cam.targets);
        Assert.Equal(r.Hud.healthOff, r.Hud.healthTransform.GetChild(0).GetComponent<Image>().Sprite);

        r.Run(1.95f);
        Assert.False(r.Hud.pauseAnim.GetBool("Shown"));
        Assert.Empty(r.Analytics.Events);
        r.Run(0.1f);
        Assert.True(r.Hud.pauseAnim.GetBool("Shown"));
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.Equal("Restart", r.Hud.resumeButton.Owner.GetComponentInChildren<Text>().Content);
        Assert.Equal(r.Hud.restartImg, r.Hud.resumeButton.Owner.GetComponentsInChildren<Image>()[1].Sprite);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelFail, "Catch", null), Assert.Single(r.Analytics.Events));
    }

    static PlayRound DeadWithFood(int food)
    {
        var r = Round(health: 1);
        r.Game.foodsInGame = food;
        r.PlaceAhead("Spike");
        Assert.True(r.Host.RunUntil(() => r.Hud.pauseAnim.GetBool("Shown"), 4f));
        return r;
    }

    [Fact]
    public void Restarting_from_the_death_panel_plays_the_round_again_without_the_dead_rounds_food()
    {
        using var r = DeadWithFood(5);
        r.OpenCurtain();
        var oldPlayer = r.Player;
        r.Click(r.Hud.resumeButton);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.True(r.Hud.startPanelAnim.GetBool("Show"));
        // The curtain closes for 0.4 s before the scene loads again.
        r.Run(0.35f);
        Assert.Same(oldPlayer, Player.instance);
        Assert.True(r.Host.RunUntil(() => Player.instance != oldPlayer, 0.1f));
        r.Host.Step();
        Assert.Equal("PlayScene", r.SceneName);
        Assert.Equal(0, r.Game.foodsInGame);
        Assert.True(r.Player.isMoving);
        Assert.Equal(3, r.Player.health);
        Assert.DoesNotContain(r.Analytics.Events, e => e.Kind == AnalyticsKind.LevelQuit);
    }

    [Fact]
    public void Going_home_from_the_death_panel_keeps_the_food_and_reports_the_quit()
    {
        using var r = DeadWithFood(5);
        r.Click(r.ButtonNamed("HomeButton"));
        r.Run(0.35f);
        Assert.Equal("PlayScene", r.SceneName);
        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 0.1f));
        Assert.Equal(5, r.Game.foodsInGame);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelQuit, "Catch", null), r.Analytics.Events[^1]);
    }
}
