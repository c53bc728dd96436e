using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class AdsTests
{
    static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0);

    static HomeHarness Home(DateTime now, string giftCountDown = null, int seed = 7)
    {
        var h = new HomeHarness(now, seed);
        var save = HomeHarness.NewGame(foods: 10);
        save.giftCountDown = giftCountDown;
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        return h;
    }

    static Text[] GiftTexts(HomeHarness h) => h.Ui.giftButton.Owner.GetComponentsInChildren<Text>(true).ToArray();
    static Image GiftIcon(HomeHarness h) => h.Ui.giftButton.Owner.GetComponentsInChildren<Image>(true)[1];
    static bool Waiting(HomeHarness h) => GiftTexts(h)[0].Owner.ActiveInScene;

    [Fact]
    public void A_new_games_gift_shows_zero_for_a_second_then_is_claimed_for_ten_to_twenty_food()
    {
        using var h = new HomeHarness(Noon.AddSeconds(0.3));
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        h.Open();
        Assert.Equal("00:00", GiftTexts(h)[0].Content);
        Assert.True(Waiting(h));
        Assert.True(GiftTexts(h)[1].Owner.ActiveInScene);
        Assert.Same(h.Ads.watchImg, GiftIcon(h).Sprite);
        h.OpenMenu();
        h.Host.RunSeconds(0.7f);
        Assert.False(Waiting(h));
        Assert.False(GiftTexts(h)[1].Owner.ActiveInScene);   // "Skip wait" goes with the time
        Assert.Same(h.Ads.giftImg, GiftIcon(h).Sprite);
        Assert.Equal(Color.White, GiftIcon(h).Color);
        var backend = (RecordingAudioBackend)h.Engine.Audio.Backend;
        int clicks = backend.Played.Count(p => p.Clip == h.Home.click.Name);

        h.Click(h.Ui.giftButton);
        Assert.InRange(h.State.foods, 20, 30);
        Assert.True(backend.Played.Count(p => p.Clip == h.Home.click.Name) > clicks);
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal(DateText.Format(Noon), h.State.giftCountDown);
        Assert.Equal(DateText.Format(Noon), h.ReadSave().giftCountDown);
        // Claimed at 12:00:00.3, stored as 12:00:00: an hour less the fraction, dropped.
        Assert.True(Waiting(h));
        Assert.Equal("59:59", GiftTexts(h)[0].Content);

        // While it waits, the button asks for a video instead.
        int food = h.State.foods;
        h.Click(h.Button("RewardPanel", "Collect"));
        h.Videos.NextResult = VideoResult.Skipped;
        h.Click(h.Ui.giftButton);
        Assert.Equal(AdsStatus.gift, h.Home.adsStatus);
        Assert.Equal(food, h.State.foods);
        Assert.True(Waiting(h));
        // What each request was for, and how the video ended, is logged as the service's own lines.
        var log = h.Engine.Services.Log.Recent;
        Assert.Contains("[info] show ads status: gift", log);
        Assert.Contains("[warning] Video was skipped - Do NOT reward the player", log);
        h.Videos.NextResult = VideoResult.Finished;
        h.Click(h.Ui.giftButton);
        Assert.Contains("[info] Video completed - Offer a reward to the player", h.Engine.Services.Log.Recent);
    }

    // Claims under cultures whose calendars cannot show every date: the wait always starts, so
    // a second click asks for a video instead of paying again.
    [Theory]
    [InlineData("ar-SA", 2100)]   // past the Um Al-Qura calendar's last year
    [InlineData("fa-IR", 2026)]
    [InlineData("th-TH", 2026)]
    public void A_gift_pays_once_under_any_culture(string culture, int year)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var now = new DateTime(year, 3, 1, 12, 0, 0);
            using var h = Home(now, DateText.Format(now.AddHours(-2)));
            h.Host.RunSeconds(1f);
            Assert.False(Waiting(h));
            h.Videos.NextResult = VideoResult.Skipped;   // a click while it waits skips nothing
            for (int click = 0; click < 3; click++)
            {
                h.Click(h.Ui.giftButton);
                if (HomeHarness.Shown(h.Ui.rewardAnim)) h.Click(h.Button("RewardPanel", "Collect"));
            }
            Assert.InRange(h.State.foods, 20, 30);
            Assert.True(Waiting(h));
            Assert.Equal(DateText.Format(now), h.ReadSave().giftCountDown);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    // A clock set back after a claim: the wait starts now instead of being over at once.
    [Fact]
    public void A_claim_that_lies_in_the_future_starts_the_wait_now()
    {
        using var h = Home(Noon, DateText.Format(Noon.AddDays(1)));
        Assert.True(Waiting(h));
        Assert.Equal("60:00", GiftTexts(h)[0].Content);
        Assert.Equal(DateText.Format(Noon), h.State.giftCountDown);
        h.Click(h.Ui.giftButton);
        Assert.Equal(10, h.State.foods);
    }

    [Fact]
    public void A_home_screen_opened_half_an_hour_after_a_claim_shows_what_is_left()
    {
        using var h = Home(Noon.AddMinutes(30).AddSeconds(0.5), DateText.Format(Noon));
        Assert.True(Waiting(h));
        Assert.Equal("29:59", GiftTexts(h)[0].Content);
        h.Clock.Advance(TimeSpan.FromSeconds(60));
        h.Host.RunSeconds(1f);
        Assert.Equal("28:59", GiftTexts(h)[0].Content);
    }

    [Fact]
    public void A_gift_video_ends_the_wait_only_until_the_home_screen_comes_back()
    {
        using var h = Home(Noon.AddMinutes(10), DateText.Format(Noon));
        Assert.True(Waiting(h));
        h.Click(h.Ui.giftButton);
        Assert.Single(h.Videos.Shown);
        Assert.False(Waiting(h));
        Assert.Equal(DateText.Format(Noon), h.State.giftCountDown);

        h.PlayRound(food: 0);
        Assert.True(Waiting(h));
        Assert.Equal("50:00", GiftTexts(h)[0].Content);
    }

    [Fact]
    public void A_finished_free_food_video_pays_the_free_food()
    {
        using var h = Home(Noon);
        Assert.Equal("+25", h.Ui.freeButton.Owner.GetComponentsInChildren<Text>(true)[1].Content);
        h.Ads.FreeAds();
        h.Host.RunSeconds(0.4f);
        Assert.Equal(10 + 25, h.State.foods);
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal(10 + 25, h.ReadSave().foods);
    }

    public static TheoryData<string, VideoResult> Refused => new()
    {
        { "free", VideoResult.Failed }, { "free", VideoResult.Skipped },
        { "gift", VideoResult.Failed }, { "gift", VideoResult.Skipped },
        { "powerup", VideoResult.Failed }, { "powerup", VideoResult.Skipped },
        { "free", (VideoResult)(-1) },   // no video ready
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_video_that_fails_is_skipped_or_is_not_ready_pays_nothing(string what, VideoResult result)
    {
        using var h = Home(Noon.AddMinutes(10), DateText.Format(Noon));
        if ((int)result < 0) h.Videos.Ready = false;
        else h.Videos.NextResult = result;
        var before = (h.State.foods, h.State.diamonds, h.State.power, h.State.giftCountDown);
        switch (what)
        {
            case "free": h.Ads.FreeAds(); break;
            case "gift": h.Click(h.Ui.giftButton); break;
            case "powerup":
                h.Click(h.Button("StoreButton"));
                h.Click(h.Ui.powerUp.itemParent.GetChild(0).GetComponentInChildren<Button>(true));
                h.Click(h.Button("ActivatePanel", "Watch"));
                break;
        }
        h.Host.RunSeconds(0.5f);
        Assert.Equal(before, (h.State.foods, h.State.diamonds, h.State.power, h.State.giftCountDown));
        Assert.True(Waiting(h));
        Assert.False(HomeHarness.Shown(h.Ui.rewardAnim));
        if ((int)result < 0)
        {
            Assert.Equal(AdsStatus.freegift, h.Home.adsStatus);
            Assert.Equal("Video is not ready", h.InfoText);
            Assert.Empty(h.Videos.Shown);
        }
    }

    [Fact]
    public void A_plain_video_may_follow_a_round_but_never_the_first_home_screen()
    {
        for (int seed = 1; seed <= 15; seed++)
        {
            using var first = new HomeHarness(Noon, seed).Open();
            Assert.Empty(first.Videos.Shown);
        }
        using var h = new HomeHarness(Noon, seed: 1).Open();
        int shown = 0;
        for (int i = 0; i < 40; i++)
        {
            h.Videos.Shown.Clear();
            h.PlayRound(food: 0);
            shown += h.Videos.Shown.Count(p => p == AdsControl.VideoPlacement);
        }
        Assert.InRange(shown, 2, 18);   // one in five of 40

        // A service that is not ready shows nothing, however the draw falls.
        h.Videos.Ready = false;
        for (int i = 0; i < 20; i++)
        {
            h.Videos.Shown.Clear();
            h.PlayRound(food: 0);
            Assert.Empty(h.Videos.Shown);
        }
    }

    // A claimed gift is a whole number of food from 10 to 20: both ends come up, nothing else.
    [Fact]
    public void A_gift_is_every_amount_from_ten_to_twenty_and_no_other()
    {
        using var h = Home(Noon);
        var amounts = new SortedSet<int>();
        for (int i = 0; i < 300; i++)
        {
            int before = h.State.foods;
            h.Ads.GetGift();
            amounts.Add(h.State.foods - before);
        }
        Assert.Equal(Enumerable.Range(10, 11), amounts);
    }
}
