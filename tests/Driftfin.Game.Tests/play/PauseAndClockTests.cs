/*
 * Checks the pause panel and the survival clock against the engine's scaled time. Rounds are
 * played on the headless host: taps open and close the pause panel, and long runs let the clock
 * tick through its goals. Survival runs clear the sea first, so that nothing touches the fish, and
 * the long ones raise stamina so that it lasts. A win is read from the slowed time scale, the
 * header text and the analytics events.
 */
using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class PauseAndClockTests
{
    [Fact]
    public void The_pause_panel_freezes_scaled_time_physics_and_the_clock_until_resumed()
    {
        using var r = new PlayRound(GameControl.Modes.Survival);
        r.ClearSea();
        r.OpenCurtain();
        // Gets the fish moving and the clock running, so that the pause has something to stop.
        r.Run(1f);
        r.Click(r.ButtonNamed("PauseButton"));
        Assert.True(r.Hud.pauseAnim.GetBool("Shown"));
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.Equal(1, r.SoundsNamed("play-click"));

        // The snapshot is taken after the pause and compared exactly, since at a time scale of 0
        // not even a small drift is allowed.
        float now = r.Engine.Time.TimeSinceStart, stamina = r.Player.stamina;
        Vector2 at = r.Player.Owner.Position;
        string clock = r.Hud.headerText.Content;
        r.Run(3f);
        Assert.Equal(now, r.Engine.Time.TimeSinceStart);
        Assert.Equal(at, r.Player.Owner.Position);
        Assert.Equal(stamina, r.Player.stamina);
        Assert.Equal(clock, r.Hud.headerText.Content);

        r.Click(r.Hud.resumeButton);
        Assert.False(r.Hud.pauseAnim.GetBool("Shown"));
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        // The recorded sounds add up over the round: one click for the pause and one for the
        // resume.
        Assert.Equal(2, r.SoundsNamed("play-click"));
        r.Run(0.5f);
        Assert.NotEqual(at, r.Player.Owner.Position);
    }

    [Fact]
    public void Home_while_paused_still_leaves_and_sends_no_quit_while_the_fish_lives()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.OpenCurtain();
        r.Click(r.ButtonNamed("PauseButton"));
        r.Run(0.5f);
        r.Click(r.ButtonNamed("HomeButton"));
        // The scene change has to come through although the game was paused when the button was
        // tapped.
        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 0.6f));
        Assert.Empty(r.Analytics.Events);
    }

    [Fact]
    public void A_survival_goal_of_thirty_is_won_after_twenty_nine_seconds()
    {
        using var r = new PlayRound(GameControl.Modes.Survival, g => g.seconds = 30);
        r.ClearSea();
        // Far more than the round burns, so the clock alone decides how it ends.
        r.Player.stamina = 1000f;
        Assert.Equal("1 / 30", r.Hud.headerText.Content);
        float start = r.Engine.Time.TimeSinceStart;
        // The time scale falling below 1 is the sign of the win; the clock starts at 1, so the
        // goal of 30 takes 29 ticks.
        Assert.True(r.Host.RunUntil(() => r.Engine.Time.TimeScale < 1f, 40f));
        // 29 waits of a second from round start, which came one frame before the fixture handed over.
        Assert.InRange(r.Engine.Time.TimeSinceStart - start, 29f - 1f / 60f - 1e-3f, 29f - 1f / 60f + 1e-3f);
        Assert.Equal("30 / 30", r.Hud.headerText.Content);
        Assert.Equal(30, r.Game.secondsInGame);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Survival", null), Assert.Single(r.Analytics.Events));
        // Running on shows that the clock stopped with the win.
        r.Run(5f);
        Assert.Equal(30, r.Game.secondsInGame);
    }

    [Fact]
    public void With_a_goal_of_forty_five_the_sea_is_recoloured_at_fifteen_and_thirty_and_won_at_forty_five()
    {
        using var r = new PlayRound(GameControl.Modes.Survival, g => g.seconds = 45);
        r.ClearSea();
        r.Player.stamina = 1000f;
        foreach (var shown in new[] { "15", "30" })
        {
            // Waiting for the second before, "14 / 45" or "29 / 45", ties the splash to the tick
            // itself. It also shows that the splash of 15 is back in its pool before the one of 30
            // is counted.
            Assert.True(r.Host.RunUntil(() => r.Hud.headerText.Content == (int.Parse(shown) - 1) + " / 45", 40f));
            Assert.Equal(0, r.ActiveIn("BigSplash"));
            Assert.True(r.Host.RunUntil(() => r.Hud.headerText.Content == shown + " / 45", 2f));
            Assert.Equal(1, r.ActiveIn("BigSplash"));
            Assert.Equal(1f, r.Engine.Time.TimeScale);
        }
        Assert.True(r.Host.RunUntil(() => r.Hud.headerText.Content == "45 / 45", 20f));
        Assert.Equal(0.3f, r.Engine.Time.TimeScale);
        // The last quarter-minute is the goal, so it brings the win and no splash.
        Assert.Equal(0, r.ActiveIn("BigSplash"));
    }

    [Fact]
    public void A_survival_goal_below_fifteen_neither_recolours_nor_ends_the_round()
    {
        // Only a goal of 15 or more is looked at on the quarter-minutes; a smaller one (a hand-made
        // save) leaves the clock running.
        using var r = new PlayRound(GameControl.Modes.Survival, g => g.seconds = 10);
        r.ClearSea();
        r.Player.stamina = 1000f;
        // From 1 to 31 the clock passes 15 and 30, both already beyond the goal of 10, and neither
        // may set anything off.
        Assert.True(r.Host.RunUntil(() => r.Hud.headerText.Content == "31 / 10", 40f));
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(0, r.ActiveIn("BigSplash"));
        Assert.Empty(r.Analytics.Events);
    }
}
