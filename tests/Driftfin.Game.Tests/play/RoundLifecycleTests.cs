using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class RoundLifecycleTests
{
    [Fact]
    public void A_round_starts_at_normal_speed_whatever_the_last_one_left()
    {
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.Engine.Time.TimeScale = 0.3f);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.False(PlayManager.instance.clearParticles.ActiveSelf);
        Assert.True(r.Player.isMoving);
        Assert.Equal(r.Game.fish.speed, r.Player.speed);
        Assert.Equal(r.Game.fish.head, r.Player.Owner.GetComponent<SpriteRenderer>().Sprite);
    }

    // The power-up's time runs on the wall clock: one that ran out while the last round was
    // played is over for the next, though the home screen has not cleared it yet.
    [Theory]
    [InlineData(-1, true)]
    [InlineData(-4, true)]
    [InlineData(-6, false)]
    [InlineData(+1, true)]    // a start in the future (the clock moved back) runs from now
    public void A_round_starts_with_the_power_up_only_while_it_runs(int minutesAgo, bool running)
    {
        using var r = new PlayRound(GameControl.Modes.Catch, g =>
        {
            g.power = PowerUps.food;
            g.countDown = DateText.Format(DateTime.Now.AddMinutes(minutesAgo));
        });
        Assert.Equal(running ? PowerUps.food : PowerUps.none, r.Game.power);
        // The heads-up display shows a running one with its time left.
        Assert.Equal(running, r.Hud.powerUpBadge.ActiveSelf);
        if (running)
        {
            Assert.Equal("Double food", r.Hud.powerUpTitle.Content);
            Assert.Matches(@"^0[0-5]:\d\d$", r.Hud.powerUpTime.Content);
        }
        if (minutesAgo > 0)
        {
            // Its full length from now (the round reads the real clock), the new start kept.
            Assert.Matches("^(05:00|04:5\\d)$", r.Hud.powerUpTime.Content);
            Assert.True(DateText.TryParse(r.Game.countDown, out var start) && start <= DateTime.Now);
        }
    }

    [Fact]
    public void A_won_round_slows_down_celebrates_and_goes_home()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        bool tutorialOffered = r.Game.isTutorial;
        PlayManager.instance.Completed();
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Catch", null), Assert.Single(r.Analytics.Events));
        Assert.Equal(tutorialOffered, r.Game.isTutorial);
        Assert.Equal(0.3f, r.Engine.Time.TimeScale);
        var music = AudioManager.instance.bgmSource;
        Assert.Equal(0.5f, music.Pitch);

        // 0.8 s of game time at 0.3 is about 2.7 s of real time.
        r.Run(2.6f);
        Assert.False(PlayManager.instance.clearParticles.ActiveSelf);
        r.Run(0.15f);
        Assert.True(PlayManager.instance.clearParticles.ActiveSelf);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(1, r.SoundsNamed("play-clear"));
        Assert.Equal(0.5f, music.Pitch);

        r.Run(0.85f);
        Assert.False(r.Hud.startPanelAnim.GetBool("Show"));
        r.Run(0.15f);
        Assert.True(r.Hud.startPanelAnim.GetBool("Show"));
        Assert.Equal("PlayScene", r.SceneName);
        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 0.45f));
        Assert.DoesNotContain(r.Analytics.Events, e => e.Kind == AnalyticsKind.LevelQuit);
    }

    [Fact]
    public void Completing_the_tutorial_stops_offering_it_and_reports_the_level_by_its_name_and_index_zero()
    {
        using var r = new PlayRound(GameControl.Modes.Tutorial);
        PlayManager.instance.Completed();
        Assert.False(r.Game.isTutorial);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Tutorial", 0), Assert.Single(r.Analytics.Events));
    }

    [Fact]
    public void A_muted_game_starts_its_round_muted()
    {
        using var r = new PlayRound(GameControl.Modes.Catch, g => g.isMute = true);
        Assert.Equal(0f, r.Engine.Audio.ListenerVolume);
        Assert.Same(r.Hud.audioOff, r.Hud.audioImg.Sprite);
    }

    // Each stage of a round's end is a transition the window's steady-play figures start their
    // warm-up again from; play itself notes none.
    [Fact]
    public void Play_notes_no_transition_and_each_stage_of_a_round_s_end_notes_one()
    {
        using var won = new PlayRound(GameControl.Modes.Catch);
        won.Run(3f);
        Assert.Equal(0, won.Engine.Transitions);
        int seen = won.Engine.Transitions;
        void Noted(PlayRound r)
        {
            Assert.True(r.Engine.Transitions > seen);
            seen = r.Engine.Transitions;
        }
        PlayManager.instance.Completed();
        Noted(won);
        Assert.True(won.Host.RunUntil(() => won.Hud.startPanelAnim.GetBool("Show"), 5f));   // on the way home
        Noted(won);

        using var lost = new PlayRound(GameControl.Modes.Survival);
        seen = 0;
        lost.Player.Dead();
        Noted(lost);
        Assert.True(lost.Host.RunUntil(() => lost.Hud.isDeathPanel, 2.5f));
        Noted(lost);
    }
}
