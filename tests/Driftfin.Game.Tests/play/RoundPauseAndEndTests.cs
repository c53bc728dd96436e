using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>How a round is paused by the player and by the window, and how it ends when a win and a death meet.</summary>
public class RoundPauseAndEndTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(1.2f)]
    public void A_won_round_killed_afterwards_still_goes_home_as_won_with_its_food(float deathAfter)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Game.foodsInGame = 9;
        PlayManager.instance.Completed();
        r.Run(deathAfter);
        r.Player.health = 1;
        r.Player.Damaged();
        Assert.False(r.Player.isMoving);

        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 12f), "the return home is not stopped by the death");
        Assert.Equal(9, r.Game.foodsInGame);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.DoesNotContain(r.Analytics.Events, e => e.Kind is AnalyticsKind.LevelFail or AnalyticsKind.LevelQuit);
    }

    [Fact]
    public void Losing_focus_pauses_a_round_like_the_pause_button_and_it_stays_paused_until_resumed()
    {
        using var r = new PlayRound(GameControl.Modes.Survival);
        r.ClearSea();
        r.OpenCurtain();
        r.Engine.SetPaused(true);
        r.Host.Step();
        Assert.True(r.Hud.IsPauseShown);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.Equal(CanvasControl.PausedTitle, r.Hud.pauseTitle.Content);

        r.Engine.SetPaused(false);
        r.Run(1f);
        Assert.True(r.Hud.IsPauseShown, "focus coming back does not resume by itself");
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        r.Click(r.Hud.resumeButton);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_round_and_does_nothing_on_the_death_panel()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Host.PressBack();
        Assert.True(r.Hud.IsPauseShown);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        r.Host.PressBack();
        Assert.False(r.Hud.IsPauseShown);
        Assert.Equal(1f, r.Engine.Time.TimeScale);

        r.Player.health = 1;
        r.Player.Damaged();
        Assert.True(r.Host.RunUntil(() => r.Hud.IsPauseShown, 3f));
        Assert.Equal(CanvasControl.DeathTitle, r.Hud.pauseTitle.Content);
        Assert.Equal("Restart", r.Hud.resumeButton.Owner.GetComponentInChildren<Text>(true).Content);
        r.Host.PressBack();
        r.Run(0.5f);
        Assert.True(r.Hud.IsPauseShown);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.Equal("PlayScene", r.SceneName);

        // Focus lost on the death panel changes nothing either.
        r.Engine.SetPaused(true);
        r.Host.Step();
        Assert.True(r.Hud.IsPauseShown);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadStart)]
    public void P_and_Space_pause_and_resume_a_round_even_when_tapped_within_a_frame(Key key)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Host.TapKey(key);
        Assert.True(r.Hud.IsPauseShown);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        r.Run(0.5f);
        r.Host.TapKey(key);
        Assert.False(r.Hud.IsPauseShown);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
    }

    // The round asks for the pause action, not for keys: rebound to Enter, P no longer pauses.
    [Fact]
    public void A_rebound_pause_key_pauses_and_the_old_one_does_not()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Engine.Actions.Bind(InputAction.Pause, InputActions.Mask(Key.Enter));
        r.Host.TapKey(Key.P);
        Assert.False(r.Hud.IsPauseShown);
        r.Host.TapKey(Key.Enter);
        Assert.True(r.Hud.IsPauseShown);
    }

    [Fact]
    public void A_won_round_shows_its_result_on_a_banner_and_a_death_shows_it_on_the_death_panel()
    {
        using (var won = new PlayRound(GameControl.Modes.Catch, g => g.goldfish = 3))
        {
            won.ClearSea();
            won.OpenCurtain();
            won.Game.goldFishInGame = 3;
            won.Game.foodsInGame = 12;
            PlayManager.instance.Completed();
            Assert.True(won.Hud.wonBanner.ActiveSelf);
            Assert.Equal("3 of 3 goldfish, 12 food eaten", won.Hud.wonSummary.Content);
        }
        using var dead = new PlayRound(GameControl.Modes.Survival, g => g.seconds = 45);
        dead.ClearSea();
        dead.OpenCurtain();
        dead.Game.secondsInGame = 20;
        dead.Game.foodsInGame = 1;
        dead.Hud.Dead();
        Assert.Equal("20 of 45 seconds, 1 food eaten", dead.Hud.roundSummary.Content);
        Assert.False(dead.Hud.wonBanner.ActiveSelf);
    }

    // One point is a point, not "1 points".
    [Theory]
    [InlineData(1, "0 of 1 point, 0 food eaten")]
    [InlineData(3, "0 of 3 points, 0 food eaten")]
    public void The_capture_summary_counts_its_points_in_words_that_agree(int target, string summary)
    {
        using var dead = new PlayRound(GameControl.Modes.Capture, g => g.capture = target);
        dead.ClearSea();
        dead.OpenCurtain();
        dead.Hud.Dead();
        Assert.Equal(summary, dead.Hud.roundSummary.Content);
    }
}
