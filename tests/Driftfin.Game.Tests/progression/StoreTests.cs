/*
 * Plays the home screen's store from the save file to the screen: buying food packs and power-ups,
 * paying with diamonds or a video, refusals, and the countdown of a running power-up. StoreWith
 * writes a save, opens the game and goes to the store; the tests then click entries and panel
 * buttons and compare state, texts and the written save. Remaining time comes from a stored start
 * and the purchase's length, so time is moved with Clock.Advance or by opening a second harness at
 * another time on copied files. Tests that change CurrentCulture restore it in a finally block.
 */
using System.Globalization;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class StoreTests
{
    static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0);

    /// <summary>
    /// beforeOpen runs once the save is written but before the game loads it, so it can still
    /// change what the start sees. countDown goes into the save as raw text, which lets a test pass
    /// a date that cannot be read. The caller owns the returned harness and has to dispose it.
    /// </summary>
    static HomeHarness StoreWith(int diamonds = 5, PowerUps power = PowerUps.none, string countDown = null, DateTime? now = null, Action<HomeHarness> beforeOpen = null)
    {
        var h = new HomeHarness(now ?? Noon);
        var save = HomeHarness.NewGame(foods: 10);
        save.diamonds = diamonds;
        save.power = power;
        save.countDown = countDown;
        h.WriteSave(save);
        beforeOpen?.Invoke(h);
        h.Open();
        h.OpenMenu();
        h.Click(h.Button("StoreButton"));
        return h;
    }

    /// <summary>
    /// i is the position in spellItem or foodItem, as the entries stand in the same order. Inactive
    /// objects are included, since the entry's tab may be hidden.
    /// </summary>
    static Button Entry(HomeHarness h, SceneObject items, int i) => items.GetChild(i).GetComponentInChildren<Button>(true);

    // The tint the interface draws a widget's own image with.
    static Color DrawnTint(HomeHarness h, Selectable widget)
    {
        // The tint of a disabled widget shows in the draw list, so it is read there. Single fails
        // unless the image is drawn exactly once, which means the widget's view must be showing.
        var items = new List<UiDrawItem>();
        h.Engine.Ui.CollectDrawList(items);
        var image = widget.Owner.GetComponent<Image>();
        return items.Single(i => i.Graphic == image).Tint;
    }

    /// <summary>
    /// The count panel holds its texts in a fixed order: 0 is the power-up's title, 1 the time.
    /// Inactive texts are read too, so a test has to check separately that the panel is showing.
    /// </summary>
    static string CountTime(HomeHarness h) => h.Ui.powerUp.countPanel.GetComponentsInChildren<Text>(true)[1].Content;

    [Fact]
    public void The_entries_show_each_offer_and_the_tabs_switch_views_and_are_reported()
    {
        using var h = StoreWith();
        var items = h.Ui.powerUp.itemParent;
        Assert.Equal(h.Store.spellItem.Length, items.ChildCount);
        var first = items.GetChild(0).GetComponentsInChildren<Text>(true);
        Assert.Equal(h.Store.spellItem[0].title, first[0].Content);
        Assert.Equal(NumberText.Of(h.Store.spellItem[0].cost), Entry(h, items, 0).Owner.GetComponentInChildren<Text>(true).Content);
        Assert.Same(h.Store.foodItem[1].img, h.Ui.foodStore.itemParent.GetChild(1).GetComponentsInChildren<Image>(true)[1].Sprite);
        Assert.True(h.Ui.powerUp.viewPanel.ActiveSelf);
        Assert.False(h.Ui.foodStore.viewPanel.ActiveSelf);

        // Reads the log at each call. The quotes around the name make it match a whole JSON string
        // and not a part of a longer one.
        int Visits(string screen) => AnalyticsFile.Lines(h).Count(l => l.Contains($"\"{screen}\""));
        h.Click(h.Ui.storePanel.FindDeep("FoodTab").GetComponent<Toggle>(), 0.2f);
        Assert.True(h.Ui.foodStore.viewPanel.ActiveSelf);
        Assert.False(h.Ui.powerUp.viewPanel.ActiveSelf);
        // The power-up view is the one shown first, yet it has not been reported by now: opening
        // the store is no visit to that tab, switching to it is.
        Assert.Equal((1, 0), (Visits("Coin"), Visits("Powerup")));
        // The tab switched off does nothing: only the one switched on shows and is reported.
        h.Click(h.Ui.storePanel.FindDeep("PowerUpTab").GetComponent<Toggle>(), 0.2f);
        Assert.True(h.Ui.powerUp.viewPanel.ActiveSelf);
        Assert.False(h.Ui.foodStore.viewPanel.ActiveSelf);
        Assert.Equal((1, 1), (Visits("Coin"), Visits("Powerup")));
    }

    // Every button handler of the home screen starts with the click sound.
    [Fact]
    public void Each_press_in_the_store_clicks()
    {
        using var h = StoreWith(diamonds: 50);
        var backend = (RecordingAudioBackend)h.Engine.Audio.Backend;
        int Clicks() => backend.Played.Count(p => p.Clip == h.Home.click.Name);
        void Press(Component widget)
        {
            int before = Clicks();
            h.Click(widget, 0.4f);
            Assert.True(Clicks() > before, $"no click sound for {widget.Owner.Name}");
        }
        Press(h.Ui.storePanel.FindDeep("FoodTab").GetComponent<Toggle>());
        Press(Entry(h, h.Ui.foodStore.itemParent, 0));
        Assert.Equal($"{h.Store.foodItem[0].title} food for {h.Store.foodItem[0].cost} diamonds", h.Store.buyText.Content);
        Press(h.Button("BuyPanel", "Confirm"));
        h.Click(h.Button("RewardPanel", "Collect"));
        Press(h.Ui.storePanel.FindDeep("PowerUpTab").GetComponent<Toggle>());
        Press(Entry(h, h.Ui.powerUp.itemParent, 0));
        Press(h.Button("ActivatePanel", "UseDiamonds"));
    }

    // Exactly the price is enough, for a power-up as for a pack; the counter shows what is left.
    [Fact]
    public void A_power_up_costing_the_whole_balance_can_be_bought_and_the_counter_follows()
    {
        using var h = StoreWith(diamonds: 3);
        // Looked up by price, so that the balance of 3 equals the cost exactly. A comparison that
        // demanded more than the cost would refuse the purchase here.
        int index = Array.FindIndex(h.Store.spellItem, s => s.cost == 3);
        h.Click(Entry(h, h.Ui.powerUp.itemParent, index));
        h.Click(h.Button("ActivatePanel", "UseDiamonds"));
        Assert.Equal(0, h.State.diamonds);
        Assert.Equal(h.Store.spellItem[index].power, h.State.power);
        Assert.Equal("0", h.Ui.diamondText.Content);
    }

    // "Need more diamonds" is a plain notice, for a pack as for a power-up: its button closes it
    // and opens nothing.
    [Theory]
    [InlineData("power-up")]
    [InlineData("food pack")]
    public void Need_more_diamonds_is_a_notice_that_opens_nothing(string what)
    {
        using var h = StoreWith(diamonds: 0);
        if (what == "power-up")
        {
            h.Click(Entry(h, h.Ui.powerUp.itemParent, 0));
            // A power-up's entry opens its panel even at zero diamonds, as the video offered there
            // costs none, so the refusal comes at this button. A pack is refused at its entry,
            // before a buy panel opens.
            h.Click(h.Button("ActivatePanel", "UseDiamonds"));
        }
        else
        {
            h.Click(h.Ui.storePanel.FindDeep("FoodTab").GetComponent<Toggle>(), 0.2f);
            h.Click(Entry(h, h.Ui.foodStore.itemParent, 0));
        }
        Assert.Equal(StoreManager.NeedMoreDiamondsMessage, h.InfoText);
        h.Click(h.Button("InfoPanel", "Action"));
        Assert.Empty(h.Links.Opened);
        Assert.Equal(0, h.State.diamonds);
    }

    // The store's goods, as the store sells them: each food pack's food for its diamonds, and
    // each power-up's name, price and what it does.
    [Theory]
    [InlineData(0, 20, 2)]
    [InlineData(1, 60, 5)]
    [InlineData(2, 150, 10)]
    [InlineData(3, 400, 20)]
    public void Each_food_pack_gives_its_food_for_its_diamonds(int pack, int food, int cost)
    {
        // 25 covers the dearest pack, so no row is refused: pack 3 leaves 25 - 20 = 5 diamonds and
        // 10 + 400 = 410 food. The food is counted at the confirmation, without collecting the
        // reward first.
        using var h = StoreWith(diamonds: 25);
        h.Click(h.Ui.storePanel.FindDeep("FoodTab").GetComponent<Toggle>(), 0.2f);
        h.Click(Entry(h, h.Ui.foodStore.itemParent, pack));
        h.Click(h.Button("BuyPanel", "Confirm"));
        Assert.Equal((25 - cost, 10 + food), (h.State.diamonds, h.State.foods));
        Assert.Equal(4, h.Ui.foodStore.itemParent.ChildCount);
    }

    [Theory]
    [InlineData(0, "Double food", 3, PowerUps.food)]
    [InlineData(1, "Double hearts", 2, PowerUps.health)]
    [InlineData(2, "Double skills", 2, PowerUps.skill)]
    [InlineData(3, "Diamond hunt", 5, PowerUps.diamond)]
    public void Each_power_up_costs_its_diamonds_and_runs_five_minutes_or_three_for_a_break(int index, string title, int cost, PowerUps power)
    {
        using var h = StoreWith(diamonds: 5);
        var items = h.Ui.powerUp.itemParent;
        Assert.Equal(4, items.ChildCount);
        Assert.Equal(title, items.GetChild(index).GetComponentsInChildren<Text>(true)[0].Content);
        h.Click(Entry(h, items, index));
        Assert.Equal(cost.ToString(CultureInfo.InvariantCulture), h.Ui.powerupCost.Content);
        Assert.Equal(5f.ToString(CultureInfo.CurrentCulture) + " min", h.Ui.diaMin.Content);
        Assert.Equal(3f.ToString(CultureInfo.CurrentCulture) + " min", h.Ui.adsMin.Content);
        h.Click(h.Button("ActivatePanel", "UseDiamonds"));
        Assert.Equal((5 - cost, power), (h.State.diamonds, h.State.power));
        Assert.Equal("05:00", CountTime(h));
    }

    [Fact]
    public void Seven_diamonds_buy_a_pack_of_seven_but_not_one_of_eight()
    {
        using var h = StoreWith(diamonds: 7);
        // The prices change while the store is already open, so the test depends on the cost being
        // read from the item when the tab is shown or an entry is pressed. 7 and 8 put the two
        // packs on either side of a balance of 7.
        h.Store.foodItem[0].cost = 7;
        h.Store.foodItem[1].cost = 8;
        h.Click(h.Ui.storePanel.FindDeep("FoodTab").GetComponent<Toggle>(), 0.2f);
        var items = h.Ui.foodStore.itemParent;
        // The pack the diamonds do not cover looks disabled; the other does not.
        Assert.Equal(DrawnTint(h, Entry(h, items, 1)), Entry(h, items, 1).DisabledTint);
        Assert.Equal(Color.White, DrawnTint(h, Entry(h, items, 0)));

        // The entry only looks disabled: it still takes the click and answers with the notice.
        h.Click(Entry(h, items, 1));
        Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
        Assert.Equal(StoreManager.NeedMoreDiamondsMessage, h.InfoText);
        Assert.False(HomeHarness.Shown(h.Ui.buyPanel));
        Assert.Equal(7, h.State.diamonds);
        h.Click(h.Button("InfoPanel", "Action"));

        h.Click(Entry(h, items, 0));
        Assert.True(HomeHarness.Shown(h.Ui.buyPanel));
        // A food pack's title is a number and serves as the amount of food it gives.
        int pack = h.Store.foodItem[0].title;
        h.Click(h.Button("BuyPanel", "Confirm"));
        Assert.Equal(0, h.State.diamonds);
        Assert.Equal(10 + pack, h.State.foods);
        Assert.False(HomeHarness.Shown(h.Ui.buyPanel));
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal("0", h.Ui.diamondText.Content);
        var saved = h.ReadSave();
        Assert.Equal((0, 10 + pack), (saved.diamonds, saved.foods));

        // The confirmation pays once: a press on it while it closes buys nothing more.
        h.Store.BuyFood();
        // BuyFood is called directly, as the closed panel takes no more clicks. A second charge
        // would show as 0 - 7 = -7.
        Assert.Equal(0, h.State.diamonds);
    }

    [Fact]
    public void A_power_up_bought_with_diamonds_runs_for_the_diamond_time_and_covers_the_entries()
    {
        using var h = StoreWith(diamonds: 5);
        var items = h.Ui.powerUp.itemParent;
        h.Click(Entry(h, items, 0));
        Assert.True(HomeHarness.Shown(h.Ui.activatePanel));
        Assert.Equal("Start Double food", h.Ui.powerupTitle.Content);
        Assert.Equal(NumberText.Of(h.Store.spellItem[0].cost), h.Ui.powerupCost.Content);
        Assert.Equal((HomeTuning.PowerUpSeconds / 60f).ToString(CultureInfo.CurrentCulture) + " min", h.Ui.diaMin.Content);
        Assert.Equal((HomeTuning.PowerUpVideoSeconds / 60f).ToString(CultureInfo.CurrentCulture) + " min", h.Ui.adsMin.Content);

        h.Click(h.Button("ActivatePanel", "UseDiamonds"));
        Assert.Equal(5 - h.Store.spellItem[0].cost, h.State.diamonds);
        Assert.Equal(h.Store.spellItem[0].power, h.State.power);
        // countDown holds the moment of the purchase, not the end. What is left is worked out from
        // it, which is why a game restarted later can still show the right time.
        Assert.Equal(DateText.Format(Noon), h.State.countDown);
        Assert.False(HomeHarness.Shown(h.Ui.activatePanel));
        Assert.True(h.Ui.powerUp.countPanel.ActiveInScene);
        Assert.Equal(h.Store.spellItem[0].title, h.Ui.powerUp.countPanel.GetComponentsInChildren<Text>(true)[0].Content);
        Assert.Equal("05:00", CountTime(h));
        Assert.Equal(h.Store.spellItem[0].power, h.ReadSave().power);
        // The home screen shows it too, above the store button, with the same time.
        Assert.True(h.Ui.powerUpBadge.ActiveInScene);
        Assert.Equal(h.Store.spellItem[0].title, h.Ui.powerUpBadgeTitle.Content);
        Assert.Equal("05:00", h.Ui.powerUpBadgeTime.Content);

        h.Clock.Advance(TimeSpan.FromSeconds(61.5));
        h.Host.RunSeconds(1f);
        // 300 - 61.5 = 238.5 s, cut to 238, is 3 min 58 s. The second played above gives the panel
        // its turn to refresh.
        Assert.Equal("03:58", CountTime(h));

        // The count panel lies over the entries: a click there starts nothing.
        h.Click(Entry(h, items, 1));
        Assert.False(HomeHarness.Shown(h.Ui.activatePanel));
    }

    [Fact]
    public void Too_few_diamonds_for_a_power_up_say_so_and_start_nothing()
    {
        using var h = StoreWith(diamonds: 1);
        h.Click(Entry(h, h.Ui.powerUp.itemParent, 0));
        h.Click(h.Button("ActivatePanel", "UseDiamonds"));
        Assert.Equal(StoreManager.NeedMoreDiamondsMessage, h.InfoText);
        Assert.Equal((1, PowerUps.none), (h.State.diamonds, h.State.power));
        Assert.False(h.Ui.powerUp.countPanel.ActiveInScene);
    }

    [Fact]
    public void A_power_up_started_a_hundred_and_a_half_seconds_ago_shows_three_nineteen()
    {
        // No purchase is made here: the power-up comes from the save alone and gets the
        // five-minute length. 300 - 100.5 = 199.5 s, cut to 199, is 3 min 19 s.
        using var h = StoreWith(power: PowerUps.skill, countDown: DateText.Format(Noon), now: Noon.AddSeconds(100.5));
        Assert.Equal("03:19", CountTime(h));
        Assert.Equal("Double skills", h.Ui.powerUp.countPanel.GetComponentsInChildren<Text>(true)[0].Content);
        Assert.Equal(PowerUps.skill, h.State.power);
    }

    [Fact]
    public void A_video_power_up_runs_for_the_video_time_until_the_home_screen_comes_back()
    {
        using var h = StoreWith(diamonds: 0);
        h.Click(Entry(h, h.Ui.powerUp.itemParent, 3));
        h.Click(h.Button("ActivatePanel", "Watch"));
        Assert.Equal(PowerUps.diamond, h.State.power);
        Assert.Equal(0, h.State.diamonds);
        Assert.Equal("03:00", CountTime(h));
        // 180 - 30 = 150 s gives 02:30, in the round as on the home screen afterwards. Counting
        // with the diamond length would show 04:30.
        h.Clock.Advance(TimeSpan.FromSeconds(30));
        string inRound = null;
        h.PlayRound(food: 0, during: g =>
        {
            Assert.Equal(PowerUps.diamond, g.power);
            // The round's canvas gets one step to write its time. The text is kept in inRound and
            // compared after the round, so the test also fails, on null, if the callback is not
            // run.
            h.Host.Step();
            inRound = CanvasControl.instance.powerUpTime.Content;
        });
        Assert.Equal("02:30", inRound);
        Assert.Equal("02:30", CountTime(h));   // still the video's time: one length per purchase
        Assert.Equal("02:30", h.Ui.powerUpBadgeTime.Content);
    }

    /// <summary>
    /// The rows are over for different reasons: -1 started 6 min = 360 s ago, more than the 300 s
    /// it runs; 0 has day 25 where en-US expects the month, so it cannot be read; 2 is no date. An
    /// unreadable start counts as run out, not as a fresh purchase.
    /// </summary>
    [Theory]
    [InlineData(-1)]    // ran out while the home screen was away
    [InlineData(0)]     // a text written under another culture
    [InlineData(2)]     // no date at all
    public void A_power_up_whose_time_is_over_shows_zero_for_a_second_and_is_cleared(int kind)
    {
        var culture = CultureInfo.CurrentCulture;
        // Row 0 needs a reader that expects the month first, so the culture is fixed and does not
        // depend on the machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            string text = kind switch
            {
                -1 => DateText.Format(Noon.AddMinutes(-6)),
                0 => Noon.ToString(CultureInfo.GetCultureInfo("de-DE")),
                1 => DateText.Format(Noon.AddMinutes(1)),
                _ => "soon",
            };
            using var h = StoreWith(power: PowerUps.food, countDown: text);
            // The power-up is not dropped on loading: it stands at zero and is still set until the
            // countdown's next tick clears it, hence the wait of just over a second below.
            Assert.Equal("00:00", CountTime(h));
            Assert.True(h.Ui.powerUp.countPanel.ActiveInScene);
            Assert.Equal(PowerUps.food, h.State.power);
            h.Host.RunSeconds(1.05f);
            Assert.False(h.Ui.powerUp.countPanel.ActiveInScene);
            Assert.False(h.Ui.powerUpBadge.ActiveSelf);
            Assert.Equal(PowerUps.none, h.State.power);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Minutes are not carried into hours: 3599 = 59 * 60 + 59, and 6005 = 100 * 60 + 5 simply gets
    /// a third digit.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3599, "59:59")]
    [InlineData(5999, "99:59")]
    [InlineData(6005, "100:05")]
    public void Countdown_texts_have_two_digit_seconds_and_at_least_two_digit_minutes(int seconds, string text) =>
        Assert.Equal(text, ClockText.Of(seconds));

    // Bought at noon with diamonds or a video, read after a restart at another local time: a
    // clock that moved back (a time zone a day west, a fall-back hour, a minute) finds its start
    // in the future and runs the purchase's own length from now, saved so; a clock that moved on
    // counts down from the purchase.
    [Theory]
    [InlineData("UseDiamonds", -25 * 60, "05:00")]
    [InlineData("Watch", -25 * 60, "03:00")]
    [InlineData("UseDiamonds", -60, "05:00")]
    [InlineData("Watch", -60, "03:00")]
    [InlineData("UseDiamonds", -1, "05:00")]
    [InlineData("Watch", -1, "03:00")]
    [InlineData("UseDiamonds", 2, "03:00")]
    [InlineData("Watch", 2, "01:00")]
    [InlineData("Watch", 4, null)]
    public void A_power_up_runs_its_purchase_length_whichever_way_the_clock_moved(string route, int minutes, string shown)
    {
        string dir = TempDir.NewPath("driftfin-store-");
        try
        {
            using (var h = StoreWith(diamonds: 5))
            {
                h.Click(Entry(h, h.Ui.powerUp.itemParent, 1));
                h.Click(h.Button("ActivatePanel", route));
                Assert.Equal(PowerUps.health, h.State.power);
                Directory.CreateDirectory(dir);
                // These two files are all that passes to the second game, so the start of the
                // purchase and its length, three or five minutes, must be found in them.
                File.Copy(h.SavePath, Path.Combine(dir, "PlayerInfo.dat"));
                File.Copy(Path.Combine(h.DataDir, "prefs.json"), Path.Combine(dir, "prefs.json"));
            }
            // -25 * 60 minutes is 25 hours back. Two minutes on, 300 - 120 = 180 s are left for
            // diamonds and 180 - 120 = 60 s for a video; four minutes on, a video is over, as 240
            // exceeds 180.
            var later = Noon.AddMinutes(minutes);
            using var again = new HomeHarness(later, dataDir: dir).Open();
            if (shown == null)
            {
                again.Host.RunSeconds(1.05f);
                Assert.Equal(PowerUps.none, again.State.power);
                return;
            }
            Assert.Equal(PowerUps.health, again.State.power);
            Assert.Equal(shown, CountTime(again));
            Assert.Equal(shown, again.Ui.powerUpBadgeTime.Content);
            // A start in the future is replaced by the current time and saved, so the full length
            // runs from there. A start in the past must stay as it is, or a restart would prolong
            // the power-up.
            Assert.Equal(DateText.Format(minutes < 0 ? later : Noon), again.ReadSave().countDown);
            string inRound = null;
            again.PlayRound(food: 0, during: g =>
            {
                again.Host.Step();
                inRound = CanvasControl.instance.powerUpTime.Content;
            });
            Assert.Equal(shown, inRound);
        }
        finally { TempDir.Remove(dir); }
    }

    // Bought under one culture, read after a restart under another.
    [Theory]
    [InlineData("en-US", "en-US")]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "ar-SA")]
    [InlineData("ja-JP", "fa-IR")]
    public void A_running_power_up_counts_on_across_a_restart_of_the_game(string buyer, string reader)
    {
        string dir = TempDir.NewPath("driftfin-store-");
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // The start is written under buyer and read under reader. ar-SA and fa-IR count years
            // by other calendars, so a text in the culture's own form would not give the same date
            // back.
            CultureInfo.CurrentCulture = new CultureInfo(buyer);
            using (var h = StoreWith(diamonds: 5))
            {
                h.Click(Entry(h, h.Ui.powerUp.itemParent, 1));
                h.Click(h.Button("ActivatePanel", "UseDiamonds"));
                Directory.CreateDirectory(dir);
                File.Copy(h.SavePath, Path.Combine(dir, "PlayerInfo.dat"));
            }
            CultureInfo.CurrentCulture = new CultureInfo(reader);
            using var again = new HomeHarness(Noon.AddSeconds(130), dataDir: dir).Open();
            Assert.Equal(PowerUps.health, again.State.power);
            // Only the save came along, without the preferences, and the five minutes for diamonds
            // apply: 300 - 130 = 170 s is 2 min 50 s.
            Assert.Equal("02:50", CountTime(again));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            TempDir.Remove(dir);
        }
    }

    // Two quick presses on "Use diamonds" (the second while the panel closes) pay once and
    // leave the activate panel closed over the running power-up.
    [Fact]
    public void Use_diamonds_pays_once_however_quickly_it_is_pressed_again()
    {
        using var h = StoreWith(diamonds: 10);
        h.Click(Entry(h, h.Ui.powerUp.itemParent, 0));
        var use = h.Button("ActivatePanel", "UseDiamonds");
        h.Click(use, settle: 0f);
        h.Host.Step();
        // The handler is called directly while the panel is still closing. 10 diamonds would cover
        // two purchases at 3, so a double payment would show as 4 left and not 7.
        h.Store.DiamondToActivate();
        h.Host.RunSeconds(0.4f);
        Assert.Equal(10 - h.Store.spellItem[0].cost, h.State.diamonds);
        Assert.False(HomeHarness.Shown(h.Ui.activatePanel));
        Assert.True(h.Ui.powerUp.countPanel.ActiveInScene);
    }
}
