/*
 * Drives a timed video break from the request to its payment on the headless host. WithBreaks puts
 * a VideoBreakService with the test's own settings into the engine's services, writes a save with
 * an open quest and clicks through to the skip panel. The tests then press Watch, let the host's
 * clock run, and compare service.Showing, the break now on screen, with State.adsToSkip, the
 * breaks still owed. Only a break that runs to its end may lower that count; closing it, leaving
 * the scene or a failure must not. The gift test builds its own harness because it needs a fixed
 * clock.
 */
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

/// <summary>The game's own video breaks, as the window has them, driven on the headless host.</summary>
public class VideoBreakTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it with using. The service comes out
    /// separately because the tests read Showing and IsReady from it directly.
    /// </summary>
    static HomeHarness WithBreaks(VideoBreakSettings settings, out VideoBreakService service)
    {
        var h = new HomeHarness();
        service = new VideoBreakService(h.Engine, VideoBreakBuilder.Build, settings);
        h.Engine.Services.Videos = service;
        var save = HomeHarness.NewGame(foods: 10);
        save.quests[0].currentValue = 3;   // an open quest: its button offers the skip
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        h.Click(h.Button("QuestButton"));
        h.Click(h.Ui.quest.button);
        return h;
    }

    [Fact]
    public void Three_breaks_watched_to_the_end_skip_the_quest_and_the_screen_takes_no_input_meanwhile()
    {
        using var h = WithBreaks(new VideoBreakSettings { Seconds = 3f, ReadyDelay = 1f }, out var service);
        Assert.Equal(HomeTuning.VideoGameId, service.GameId);
        var quest = h.State.quest;
        var watch = h.Button("SkipPanel", "Watch");
        for (int i = 1; i <= 3; i++)
        {
            h.Click(watch);
            var shown = service.Showing;
            Assert.NotNull(shown);
            Assert.False(service.IsReady(AdsControl.RewardedPlacement));
            Assert.Equal("3", shown.countText.Content);
            // The break lies over everything: a click on the panel's button under it does nothing.
            h.Click(h.Button("SkipPanel", "Close"));
            Assert.True(HomeHarness.Shown(h.Ui.skipPanel));
            // Starting a break counts nothing. In round i the i - 1 breaks before it are already
            // counted, so adding them back gives the full number: in round 2 the count stands at
            // VideosToSkip - 1.
            Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip + i - 1);
            // The clicks above come out of the break's 3 seconds too, so this run may end a little
            // past its end. That excess must stay under the ReadyDelay of 1 second, or the request
            // below would not be refused.
            h.Host.RunSeconds(3f);
            Assert.Null(service.Showing);
            Assert.True(shown.Owner == null || shown.Owner.IsDestroyed);

            // The third break replaces the quest and puts the count back to VideosToSkip, so the
            // check for VideosToSkip - i holds in the first two rounds only.
            if (i == 3) break;
            Assert.Equal(QuestManager.VideosToSkip - i, h.State.adsToSkip);
            // Not ready again at once: another request says so and counts nothing.
            h.Click(watch);
            Assert.Equal("Video is not ready", h.InfoText);
            h.Click(h.Button("InfoPanel", "Action"));
            h.Host.RunSeconds(1f);
            Assert.True(service.IsReady(AdsControl.RewardedPlacement));
        }
        Assert.NotSame(quest, h.State.quest);
        Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip);
        Assert.False(HomeHarness.Shown(h.Ui.skipPanel));
    }

    // The seconds left in large type and the bar fill as the break runs.
    [Fact]
    public void The_break_counts_its_seconds_down_and_fills_its_bar()
    {
        using var h = WithBreaks(new VideoBreakSettings { Seconds = 4f }, out var service);
        // No settling time here, so the first reading is taken before the bar has moved past 0.05.
        h.Click(h.Button("SkipPanel", "Watch"), settle: 0f);
        var shown = service.Showing;
        Assert.Equal("4", shown.countText.Content);
        Assert.InRange(shown.bar.Value, 0f, 0.05f);
        h.Host.RunSeconds(1.5f);
        // The seconds left are rounded up: 4 - 1.5 = 2.5 shows as 3, while the bar stands at 1.5 /
        // 4 = 0.375.
        Assert.Equal("3", shown.countText.Content);
        Assert.InRange(shown.bar.Value, 0.35f, 0.40f);
        h.Host.RunSeconds(1.0f);
        // After 2.5 seconds in all, 1.5 are left and show as 2, and the bar is at 2.5 / 4 = 0.625.
        Assert.Equal("2", shown.countText.Content);
        Assert.InRange(shown.bar.Value, 0.60f, 0.65f);
    }

    // A break whose scene goes away ends as skipped: nothing is paid for it.
    [Fact]
    public void A_break_whose_scene_goes_away_is_skipped()
    {
        using var h = WithBreaks(new VideoBreakSettings { Seconds = 5f }, out var service);
        h.Click(h.Button("SkipPanel", "Watch"));
        Assert.NotNull(service.Showing);
        // Playing a round leaves the home scene with the break still open, well before its 5
        // seconds are over.
        h.PlayRound(food: 0);
        Assert.Null(service.Showing);
        Assert.Contains("[warning] Video was skipped - Do NOT reward the player", h.Log);
        Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("escape")]
    public void A_break_closed_early_is_skipped_and_pays_nothing(string how)
    {
        using var h = WithBreaks(new VideoBreakSettings { Seconds = 5f }, out var service);
        h.Click(h.Button("SkipPanel", "Watch"));
        var shown = service.Showing;
        if (how == "close") h.Click(shown.closeButton);
        else h.Back();
        Assert.Null(service.Showing);
        Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip);
        Assert.Contains("[warning] Video was skipped - Do NOT reward the player", h.Log);
        Assert.True(HomeHarness.Shown(h.Ui.skipPanel), "only the break closed");
        // Run beyond the break's 5 seconds: a timer that outlived the closed break would pay here.
        h.Host.RunSeconds(6f);
        Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip);
    }

    // The gift's break is asked for from the home menu: the back key closes the break alone;
    // the menu stays open and the wait is not skipped later.
    [Fact]
    public void The_back_key_during_a_gift_break_closes_only_the_break()
    {
        var noon = new DateTime(2025, 6, 10, 12, 0, 0);
        using var h = new HomeHarness(noon);
        var service = new VideoBreakService(h.Engine, VideoBreakBuilder.Build, new VideoBreakSettings { Seconds = 5f });
        h.Engine.Services.Videos = service;
        var save = HomeHarness.NewGame(foods: 10);
        // The gift's time lies ten minutes before the harness's noon, so the gift is already due
        // and its button starts a break.
        save.giftCountDown = DateText.Format(noon.AddMinutes(-10));
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        h.Click(h.Ui.giftButton);
        Assert.NotNull(service.Showing);
        string wait = h.State.giftCountDown;
        h.Back(settle: 0.1f);
        Assert.Null(service.Showing);
        Assert.True(h.Ui.anim.GetBool("Shown"), "the menu under the break stays open");
        h.Host.RunSeconds(6f);
        Assert.Equal(wait, h.State.giftCountDown);
        Assert.True(h.Ui.anim.GetBool("Shown"));
    }

    /// <summary>
    /// A failure is told apart from a skip by its log line: an error instead of the skip warning,
    /// and no break is left showing.
    /// </summary>
    [Fact]
    public void With_the_failure_switch_every_video_fails_and_pays_nothing()
    {
        using var h = WithBreaks(new VideoBreakSettings { Fails = true }, out var service);
        h.Click(h.Button("SkipPanel", "Watch"));
        Assert.Null(service.Showing);
        Assert.Contains("[error] Video failed to show", h.Log);
        Assert.Equal(QuestManager.VideosToSkip, h.State.adsToSkip);
    }
}
