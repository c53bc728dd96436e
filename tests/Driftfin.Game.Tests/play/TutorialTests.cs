using System.Numerics;
using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class TutorialTests
{
    static PlayRound Course()
    {
        var r = new PlayRound(GameControl.Modes.Tutorial, g => g.isTutorial = true);
        r.ClearSea();
        r.OpenCurtain();
        return r;
    }

    [Fact]
    public void Reaching_the_goal_completes_the_tutorial_three_seconds_later()
    {
        using var r = Course();
        Assert.NotNull(TutorialManager.instance);
        Assert.Equal(GameScenes.Tutorial, r.SceneName);
        // The round's heads-up display hides what the tutorial has no use for.
        Assert.False(r.Hud.staminaSlider.Owner.ActiveSelf);

        r.Player.Owner.Position = TutorialSceneBuilder.GoalAt;
        r.Host.Step();
        r.Run(2.8f);
        Assert.Empty(r.Analytics.Events);
        r.Run(0.4f);
        Assert.False(r.Game.isTutorial);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Tutorial", 0), Assert.Single(r.Analytics.Events));
        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 4f));
    }

    [Fact]
    public void Leaving_and_entering_again_within_three_seconds_schedules_a_second_completion()
    {
        using var r = Course();
        r.Player.Owner.Position = TutorialSceneBuilder.GoalAt;
        r.Host.Step();
        r.Player.Owner.Position = TutorialSceneBuilder.GoalAt - new Vector2(8f, 0f);
        r.Host.Step();
        r.Run(0.5f);
        r.Player.Owner.Position = TutorialSceneBuilder.GoalAt;
        r.Host.Step();
        // The second falls due during the first completion's slow motion.
        Assert.True(r.Host.RunUntil(() => r.Analytics.Events.Count(e => e.Kind == AnalyticsKind.LevelComplete) == 2, 6f));
    }

    [Fact]
    public void A_death_after_the_goal_leaves_the_completion_pending_and_others_in_the_goal_do_nothing()
    {
        using var r = Course();
        // A pick-up and a bad fish drifting into the goal are ignored.
        foreach (var name in new[] { "Food", "BadFish" })
        {
            var o = ObjectPooling.instance.GetObject(name);
            o.Position = TutorialSceneBuilder.GoalAt;
            o.SetActive(true);
        }
        r.Host.Step();
        Assert.False(PlayManager.instance.IsInvoking(nameof(PlayManager.Completed)));

        r.Player.Owner.Position = TutorialSceneBuilder.GoalAt;
        r.Host.Step();
        Assert.True(PlayManager.instance.IsInvoking(nameof(PlayManager.Completed)));
        r.Player.health = 1;
        r.Player.Dead();
        r.Host.Step();
        Assert.True(PlayManager.instance.IsInvoking(nameof(PlayManager.Completed)));

        // The fish died within a second of the goal: no death panel freezes the pending
        // completion; the tutorial is completed and the round goes home won.
        r.Run(2.5f);   // the death panel would open 2 s after the death, before the completion
        Assert.False(r.Hud.IsPauseShown);
        Assert.True(r.Host.RunUntil(() => r.SceneName == "HomeScene", 8f));
        Assert.False(r.Game.isTutorial);
        Assert.Contains(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Tutorial", 0), r.Analytics.Events);
        Assert.DoesNotContain(r.Analytics.Events, e => e.Kind == AnalyticsKind.LevelFail);
    }

    [Fact]
    public void The_walls_keep_the_fish_in_the_course_and_a_theme_recolours_the_border_and_signs()
    {
        using var r = Course();
        r.Player.SteerBy(new Vector2(0f, 1f));   // straight at the top wall
        r.Run(6f);
        Assert.InRange(r.Player.Owner.Position.Y, -TutorialSceneBuilder.HalfHeight, TutorialSceneBuilder.HalfHeight);

        var course = TutorialManager.instance;
        PlayManager.instance.ChangeColor();
        r.Run(2f);
        var theme = new ThemeColors(PlayManager.instance.bg.Color);
        Assert.Equal(theme.Shadow, course.transShadow.Color);
        Assert.Equal(theme.Shadow, course.txts[0].Owner.GetChild(0).GetComponent<WorldText>().Color);
    }
}
