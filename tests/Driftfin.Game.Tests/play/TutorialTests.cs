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
        // It says at once that it is done, and keeps saying it until home (read by the frames
        // drawn: real time, whatever the slow motion at the end).
        Assert.True(r.Hud.wonBanner.ActiveInScene);
        Assert.Equal(CanvasControl.TutorialDoneTitle, r.Hud.wonTitle.Content);
        r.Run(2.93f);
        Assert.Empty(r.Analytics.Events);
        r.Run(0.1f);
        Assert.False(r.Game.isTutorial);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.LevelComplete, "Tutorial", 0), Assert.Single(r.Analytics.Events));
        int shownFrames = (int)(3.03f * 60f);
        while (r.SceneName != "HomeScene" && shownFrames < 60 * 20)
        {
            Assert.True(r.Hud.wonBanner.ActiveInScene);
            Assert.Equal(CanvasControl.TutorialDoneTitle, r.Hud.wonTitle.Content);
            r.Host.Step();
            shownFrames++;
        }
        Assert.Equal("HomeScene", r.SceneName);
        Assert.True(shownFrames >= 5 * 60, $"shown for {shownFrames} frames");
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
        // The shadow never shows on the plate as a second copy of the letters.
        foreach (var sign in course.txts)
            Assert.True(sign.Owner.GetChild(0).GetComponent<WorldText>().SortingOrder < sign.Owner.Find("Plate").GetComponent<SpriteRenderer>().SortingOrder);
    }

    // Every theme the sea can draw: the signs keep the quarter-turn hue, and their plate gives
    // them the contrast of print over the sea.
    [Fact]
    public void Every_theme_leaves_the_signs_readable_on_their_plates()
    {
        float worst = float.MaxValue;
        for (int h = 0; h < 36; h++)
            foreach (var (sat, val) in new[] { (0.5f, 0.8f), (0.6f, 0.9f), (0.5f, 0.9f), (0.6f, 0.8f), (0.1f, 0.1f), (0.1f, 0.9f) })
            {
                var sea = ColorHsv.HsvToRgb(h / 36f, sat, val);
                var leaf = new ThemeColors(sea).Leaf;
                worst = MathF.Min(worst, Legibility.ContrastOver(leaf, Legibility.PlateFor(leaf), sea));
            }
        Assert.True(worst >= 4.5f, $"worst contrast {worst:F2}:1");

        using var r = Course();
        var course = TutorialManager.instance;
        for (int i = 0; i < 5; i++)
        {
            PlayManager.instance.ChangeColor();
            r.Run(2f);
            var sea = PlayManager.instance.bg.Color.WithAlpha(1f);
            Assert.Equal(new ThemeColors(sea).Leaf, course.txts[0].Color);
            foreach (var plate in course.plates)
                Assert.True(Legibility.ContrastOver(course.txts[0].Color, plate.Color, sea) >= 4.5f,
                    $"{course.txts[0].Color} on {plate.Color} over {sea}: {Legibility.ContrastOver(course.txts[0].Color, plate.Color, sea):F2}:1");
        }
        // However the words are recoloured, their plate follows within the frame.
        course.txts[2].Color = new Color(0.1f, 0.1f, 0.35f);
        r.Host.Step();
        Assert.Equal(Color.White, course.plates[2].Color);
        course.txts[2].Color = new Color(0.95f, 0.9f, 0.6f);
        r.Host.Step();
        Assert.Equal(Color.Black, course.plates[2].Color);
    }

    // The signs ride below the hearts and the top buttons, at every window shape, wherever the
    // fish swims in the corridor.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_signs_stay_clear_of_the_heads_up_display(int width, int height)
    {
        using var r = Course();
        r.Engine.SetScreenSize(width, height);
        var items = new List<UiDrawItem>();
        foreach (float y in new[] { -4.5f, 0f, 4.5f })
        {
            r.Player.Owner.Position = new Vector2(TutorialSceneBuilder.Signs[1].X, y);
            r.Run(1.5f);
            items.Clear();
            r.Engine.Ui.CollectDrawList(items);
            Assert.Equal(0, r.Errors);
            float hudBottom = items.Where(i => i.GroupAlpha > 0f && i.ScreenRect.Y < height * 0.2f).Max(i => i.ScreenRect.Bottom);
            var camera = r.Engine.Drawing.MainCamera;
            foreach (var plate in TutorialManager.instance.plates)
            {
                var owner = plate.Owner;
                float top = camera.WorldToScreen(owner.Position + new Vector2(0f, owner.LocalScale.Y * 0.5f)).Y;
                Assert.True(top >= hudBottom, $"{owner.Parent.Name} at {top:F0} px under a display reaching {hudBottom:F0} px ({width}x{height}, fish at {y})");
                // Just under it, not somewhere lower down the view.
                Assert.InRange(top, height * TutorialManager.HudClearance - 2f, height * TutorialManager.HudClearance + 2f);
            }
            // A sign fits well inside even a narrow window, so that it is read whole as the fish nears it.
            var near = TutorialManager.instance.plates[1].Owner;
            float left = camera.WorldToScreen(near.Position - new Vector2(near.LocalScale.X * 0.5f, 0f)).X;
            float right = camera.WorldToScreen(near.Position + new Vector2(near.LocalScale.X * 0.5f, 0f)).X;
            Assert.True(right - left <= width * 0.6f, $"the sign spans {left:F0} to {right:F0} px of {width}");
        }
    }

    [Fact]
    public void A_goldfish_waits_by_the_sign_that_tells_what_goldfish_do()
    {
        using var r = Course();
        var pool = ObjectPooling.instance.Pool(PoolNames.GoldFish).objectPool;
        r.Player.Owner.Position = new Vector2(TutorialSceneBuilder.Signs[3].X, 0f);
        r.Run(1f);
        Assert.DoesNotContain(pool, o => o.ActiveInScene);
        r.Player.Owner.Position = new Vector2(TutorialSceneBuilder.Signs[4].X - 5f, 0f);
        r.Host.Step();
        var near = Assert.Single(pool, o => o.ActiveInScene);
        r.Run(1f);
        Assert.Single(pool, o => o.ActiveInScene);   // one, not one a frame
        Assert.InRange(near.Position.X, TutorialSceneBuilder.Signs[4].X, TutorialSceneBuilder.Signs[5].X);
        Assert.StartsWith("Goldfish", TutorialSceneBuilder.Signs[4].Text);
        Assert.InRange(near.Position.Y, -TutorialSceneBuilder.HalfHeight, TutorialSceneBuilder.HalfHeight);
    }
}
