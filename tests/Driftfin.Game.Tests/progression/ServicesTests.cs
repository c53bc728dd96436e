/*
 * Drives the home screen through a HomeHarness and checks what reaches the services around it:
 * analytics events, opened links, on-screen notices, the clipboard, preferences and shared
 * pictures. A test prepares the save, a preference or the date before Open where the start must
 * see it, then clicks buttons and reads back what the harness recorded. Waits are played with
 * Host.RunSeconds, so several deadlines are checked from both sides, just before and just after. A
 * click with settle 0 leaves the whole wait to those calls.
 */
using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class EventsTests
{
    /// <summary>
    /// Reads and parses the log anew at each call, so a test must call it again after an action to
    /// see that action's events. They keep the order of the lines, which is why Last() stands for
    /// the newest.
    /// </summary>
    static JsonElement[] Events(HomeHarness h) =>
        AnalyticsFile.Lines(h).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    // Each mode's target differs from the others, so an index read from the wrong one shows.
    [Theory]
    [InlineData("Catch", 3)]
    [InlineData("Survival", 45)]
    [InlineData("Capture", 2)]
    public void A_round_starts_with_its_name_and_target_and_ends_with_its_name_alone(string mode, int target)
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: 900);
        (save.goldfish, save.seconds, save.capture) = (3, 45, 2);
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        var panel = mode switch { "Catch" => (ModeRecordPanel)h.Ui.catchThem, "Survival" => h.Ui.survival, _ => h.Ui.capture };
        h.Click(panel.button);
        var start = Events(h).Single(e => e.GetProperty("event").GetString() == "levelStart");
        Assert.Equal(mode, start.GetProperty("level").GetString());
        Assert.Equal(target, start.GetProperty("index").GetInt32());

        // The round reports its end through the other operation.
        Driftfin.Game.Progression.Events.instance.Tutorial(Driftfin.Game.Progression.Events.LevelStatus.complete);
        // The round's name is not passed here: Events keeps it from the start. The operation
        // called decides about the index: Tutorial leaves it out, Level writes it.
        var end = Events(h).Last();
        Assert.Equal("levelComplete", end.GetProperty("event").GetString());
        Assert.Equal(mode, end.GetProperty("level").GetString());
        Assert.False(end.TryGetProperty("index", out _));
    }

    [Fact]
    public void The_tutorial_starts_with_its_name_alone_and_ends_with_index_zero()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        h.Click(h.Button("TutorialButton"));
        var start = Events(h).Single(e => e.GetProperty("event").GetString() == "levelStart");
        Assert.Equal("Tutorial", start.GetProperty("level").GetString());
        Assert.False(start.TryGetProperty("index", out _));

        // Crossed over as for a mode's round: Level supplies the index, and after a tutorial start
        // that number is 0.
        Driftfin.Game.Progression.Events.instance.Level(Driftfin.Game.Progression.Events.LevelStatus.complete);
        var end = Events(h).Last();
        Assert.Equal(("levelComplete", "Tutorial", 0), (end.GetProperty("event").GetString(), end.GetProperty("level").GetString(), end.GetProperty("index").GetInt32()));
    }

    [Fact]
    public void Opening_the_quest_panel_is_a_screen_visit()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        h.Click(h.Button("QuestButton"));
        // Single covers the whole log, so opening the menu must report nothing of its own. The
        // visit carries the name Lobby, not one for the quest panel.
        var visit = Events(h).Single();
        Assert.Equal(("screenVisit", "Lobby"), (visit.GetProperty("event").GetString(), visit.GetProperty("screen").GetString()));
    }
}

public class ServiceManagerTests
{
    [Fact]
    public void The_plain_links_open_their_configured_address()
    {
        using var h = new HomeHarness().Open();
        h.Click(h.Button("MoreGamesButton"));
        h.Click(h.Button("RateButton"));
        h.Click(h.Button("PrivacyButton"));
        Assert.Equal([HomeTuning.MoreGamesUrl, HomeTuning.RateUrl, HomeTuning.PrivacyUrl], h.Links.Opened);
    }

    // Every press is answered on the screen at once: opened, or (no opener took the address)
    // copied for the player to paste; the notice takes no click from what lies under it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_press_says_what_became_of_it(bool browser)
    {
        using var h = new HomeHarness().Open();
        // Swapped after the screen has opened, so this case holds only as long as a press looks
        // the opener up at that moment and does not keep an earlier one.
        if (!browser) h.Engine.Services.Links = new RefusingLinks();
        var clipboard = (RecordingClipboard)h.Engine.Services.Clipboard;
        h.Click(h.Button("PrivacyButton"), settle: 0.1f);
        Assert.Equal(browser ? ServiceManager.OpenedNotice : ServiceManager.CopiedNotice, Toast.instance.Showing);
        Assert.Equal(browser ? null : HomeTuning.PrivacyUrl, clipboard.Text);
        Assert.Equal(1f, Toast.instance.group.Alpha);
        Assert.False(Toast.instance.group.BlocksRaycasts);
        // It stays, then fades over its last moments.
        h.Host.RunSeconds(Toast.ShowSeconds - 0.6f);
        Assert.Equal(1f, Toast.instance.group.Alpha);
        // With the 0.1 s of the click, the three checks fall 0.5 s and 0.2 s before ShowSeconds
        // ends and 0.2 s after it: still opaque, partly faded, gone. The fade therefore has to lie
        // within the last half second.
        h.Host.RunSeconds(0.3f);
        Assert.InRange(Toast.instance.group.Alpha, 0.1f, 0.9f);
        h.Host.RunSeconds(0.4f);
        Assert.Null(Toast.instance.Showing);
        Assert.Equal(0f, Toast.instance.group.Alpha);
    }

    sealed class RefusingLinks : ILinkOpener
    {
        public bool Open(string address) => false;
    }

    [Fact]
    public void A_deep_link_that_opens_nothing_falls_back_to_the_website_a_second_later()
    {
        using var h = new HomeHarness().Open();
        h.Click(h.Button("NewsButton"), settle: 0f);
        // The harness's opener takes an app address if the app is listed in InstalledApps. Here it
        // is not, so the attempt lands in Refused and the website is still owed.
        Assert.Equal([HomeTuning.TwitterApp], h.Links.Refused);
        h.Host.RunSeconds(0.9f);
        Assert.Empty(h.Links.Opened);
        h.Host.RunSeconds(0.2f);
        Assert.Equal([HomeTuning.TwitterWeb], h.Links.Opened);
    }

    [Fact]
    public void Leaving_the_game_for_the_app_suppresses_the_website_once()
    {
        using var h = new HomeHarness().Open();
        h.Links.InstalledApps.Add("instagram");
        h.Click(h.Button("PhotosButton"), settle: 0f);
        // The pause marks the game as left. When the second is over, the wait finds the mark,
        // drops the website and clears the mark, so the next link starts afresh.
        h.Engine.SetPaused(true);
        h.Host.Step();
        h.Engine.SetPaused(false);
        h.Host.RunSeconds(1.1f);
        Assert.Equal([HomeTuning.InstagramApp], h.Links.Opened);
        Assert.False(ServiceManager.instance.IsAppLeft);

        // Without a pause this time, the website follows.
        h.Click(h.Button("PhotosButton"), settle: 0f);
        h.Host.RunSeconds(1.1f);
        Assert.Equal(HomeTuning.InstagramWeb, h.Links.Opened[^1]);
    }

    [Fact]
    public void An_earlier_pause_that_was_not_cleared_suppresses_the_website()
    {
        using var h = new HomeHarness().Open();
        // No link is waiting yet, so nothing clears the mark that this pause sets, and the wait of
        // the later link takes it for a departure of its own.
        h.Engine.SetPaused(true);
        h.Engine.SetPaused(false);
        h.Click(h.Button("NewsButton"), settle: 1.1f);
        Assert.Empty(h.Links.Opened);
    }

    [Fact]
    public void Coming_back_after_the_wait_counts_as_leaving_too()
    {
        // The pause is cleared by the first link's wait; the return that follows it marks the
        // game as left again, so the next link's website is suppressed.
        using var h = new HomeHarness().Open();
        h.Links.InstalledApps.Add("instagram");
        h.Click(h.Button("PhotosButton"), settle: 0f);
        h.Engine.SetPaused(true);
        // The host keeps running while the engine is paused, so the wait ends during the pause and
        // clears the mark. The resume below sets it again, since both directions of a pause change
        // count as leaving.
        h.Host.RunSeconds(1.1f);
        Assert.False(ServiceManager.instance.IsAppLeft);
        h.Engine.SetPaused(false);
        Assert.True(ServiceManager.instance.IsAppLeft);
        h.Click(h.Button("NewsButton"), settle: 1.1f);
        Assert.Equal([HomeTuning.InstagramApp], h.Links.Opened);
    }
}

public class ShareTests
{
    static readonly DateTime Day100 = new(2025, 4, 10, 9, 0, 0); // day of the year 100

    [Fact]
    public void The_first_home_screen_offers_the_share_which_pays_diamonds_and_saves_a_picture()
    {
        using var h = new HomeHarness(now: Day100).Open();
        h.OpenMenu();
        var button = h.Button("ShareButton");
        Assert.True(button.Owner.ActiveSelf);
        Assert.False(h.Ui.freeButton.Owner.ActiveSelf);
        // With no share recorded, the start writes a day three back, 100 - 3 = 97, the shortest
        // distance at which the offer stands.
        Assert.Equal(97, h.Engine.Services.Preferences.GetInt(Share.DailyTimeKey));

        h.Click(button, settle: 0f);
        // 5 diamonds at the start plus 5 for the share, credited at the press and not when the
        // reward panel appears five seconds later.
        Assert.Equal(10, h.State.diamonds);
        Assert.Equal("10", h.Ui.diamondText.Content);
        Assert.False(button.Owner.ActiveSelf);
        Assert.Equal(100, h.Engine.Services.Preferences.GetInt(Share.DailyTimeKey));
        Assert.Equal(HomeTuning.ShareText, ((RecordingClipboard)h.Engine.Services.Clipboard).Text);
        var png = File.ReadAllBytes(Path.Combine(h.DataDir, h.Engine.Scenes.Active.FindComponent<Share>().lastScreenshot));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.StartsWith("screenshots/", h.Engine.Scenes.Active.FindComponent<Share>().lastScreenshot);
        // Said at once: where the picture went and what was paid.
        Assert.Equal(Share.SharedNotice(h.Engine.Scenes.Active.FindComponent<Share>().lastScreenshot, 5), Toast.instance.Showing);
        Assert.Contains("+5 diamonds", Toast.instance.Showing);

        // Two lines, each short enough for the notice's box.
        Assert.All(Toast.instance.Showing.Split('\n'), line => Assert.InRange(line.Length, 1, 70));

        h.Host.RunSeconds(4.9f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.2f);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.Equal(10, h.ReadSave().diamonds);
        // It came by itself: a click the player was making just then reaches the screen.
        var quest = h.Button("QuestButton");
        // Aimed at a point on the screen, so the tap opens the quest panel only if the reward
        // panel, shown a moment ago, still lets it pass.
        h.Host.Tap(quest.Owner.GetComponent<RectTransform>().ScreenRect.Center);
        Assert.True(HomeHarness.Shown(h.Ui.questPanel));
        h.Host.RunSeconds(HomeCanvasControl.RewardArmSeconds);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel), "the reward still waits to be collected");
        h.Host.RunSeconds(0.2f);
        Assert.Same(h.Ui.diamondImg, h.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
    }

    [Fact]
    public void A_plain_share_shares_the_picture_and_text_without_a_reward()
    {
        using var h = new HomeHarness(now: Day100).Open();
        h.Click(h.Button("TellAFriendButton"));
        Assert.Equal(HomeTuning.ShareText, ((RecordingClipboard)h.Engine.Services.Clipboard).Text);
        Assert.True(File.Exists(Path.Combine(h.DataDir, h.Engine.Scenes.Active.FindComponent<Share>().lastScreenshot)));
        h.Host.RunSeconds(5.5f);
        Assert.Equal(5, h.State.diamonds);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.True(h.Button("ShareButton").Owner.ActiveSelf, "the share offer stays");
        Assert.Equal(97, h.Engine.Services.Preferences.GetInt(Share.DailyTimeKey));
    }

    /// <summary>
    /// The offer stands from three to five days after the last share: 102 - 100 = 2 is too early,
    /// 103 and 105 lie inside, 106 is too late, and 40 - 100 = -60 is outside as well.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(102, false)]
    [InlineData(103, true)]
    [InlineData(105, true)]
    [InlineData(106, false)]
    [InlineData(40, false)] // a new year: the day lies before the last share
    public void After_a_share_on_day_100_the_offer_comes_back_for_one_interval(int day, bool offered)
    {
        using var h = new HomeHarness(now: new DateTime(2025, 1, 1).AddDays(day - 1));
        // Set before Open, because the start decides whether the share is offered.
        h.Engine.Services.Preferences.SetInt(Share.DailyTimeKey, 100);
        h.Open();
        Assert.Equal(offered, h.Button("ShareButton").Owner.ActiveSelf);
        if (offered) Assert.False(h.Ui.freeButton.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_the_offer_the_free_food_button_stays_on_about_one_start_in_five()
    {
        int kept = 0;
        // The seeds are fixed, so the count is the same at each run. One in five of 60 is 12, and
        // the range 4 to 22 leaves room for chance, while a button kept at every start or at none
        // would fail.
        for (int seed = 0; seed < 60; seed++)
        {
            using var h = new HomeHarness(now: Day100, seed: seed);
            h.Engine.Services.Preferences.SetInt(Share.DailyTimeKey, 100);
            h.Open();
            if (h.Ui.freeButton.Owner.ActiveSelf) kept++;
        }
        Assert.InRange(kept, 4, 22);
    }
}
