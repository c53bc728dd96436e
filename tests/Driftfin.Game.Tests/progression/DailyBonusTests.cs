using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class DailyBonusTests
{
    // 2026-06-10 is day 161 of the year.
    static readonly DateTime June10 = new(2026, 6, 10, 9, 0, 0);
    const int Today = 161;

    static HomeHarness Start(DateTime now, int? dailyBonus, int? firstDaily, bool isTutorial = true, int? year = null)
    {
        var h = new HomeHarness(now);
        var save = HomeHarness.NewGame(foods: 10);
        save.isTutorial = isTutorial;
        h.WriteSave(save);
        var prefs = h.Engine.Services.Preferences;
        if (dailyBonus.HasValue) prefs.SetInt(DailyBonus.DailyBonusKey, dailyBonus.Value);
        if (firstDaily.HasValue) prefs.SetInt(DailyBonus.FirstDailyKey, firstDaily.Value);
        if (year.HasValue) prefs.SetInt(DailyBonus.DailyBonusYearKey, year.Value);
        h.Open();
        return h;
    }

    static int Pref(HomeHarness h, string key) => h.Engine.Services.Preferences.GetInt(key, -1);
    static DailyBonus Daily => HomeCanvasControl.instance.Owner.Scene.Find("Services").GetComponent<DailyBonus>();
    static bool PanelOpen(HomeHarness h) => HomeHarness.Shown(h.Ui.dailyBonusUI.dailyBonusAnim);

    // The streak's table, day by day, on five slots; day 5 is past it.
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 40)]
    [InlineData(4, 60)]
    public void Each_streak_day_of_the_table_pays_its_food(int day, int food)
    {
        using var h = Start(June10, Today - 1, Today - day + 1);   // the restart day is day 1
        Assert.Equal(day, Daily.Day);
        Assert.Equal(5, h.Ui.dailyBonusUI.dailyProgressImg.Length);
        Assert.Equal(food.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Ui.dailyBonusUI.dailyProgressImg[day - 1].Owner.GetComponentsInChildren<Text>(true)[1].Content);
        h.Host.RunSeconds(1.5f);
        h.Click(h.Button("DailyPanel", "Claim"));
        Assert.Equal(10 + food, h.State.foods);
    }

    [Fact]
    public void The_first_launch_stores_the_day_and_offers_nothing()
    {
        using var h = Start(June10, null, null);
        h.Host.RunSeconds(1.5f);
        Assert.Equal(Today, Pref(h, DailyBonus.DailyBonusKey));
        Assert.Equal(-1, Pref(h, DailyBonus.FirstDailyKey));
        Assert.False(PanelOpen(h));
        Assert.Equal(0, Daily.Day);
        // The panel, opened by its button, says when the streak begins instead of showing nothing.
        Assert.Equal("Your first daily bonus comes tomorrow", Daily.statusText.Content);
        Assert.Equal(DailyBonus.TomorrowLabel, h.Ui.dailyBonusUI.dailyProgressImg[0].Owner.GetComponentsInChildren<Text>(true)[0].Content);
        Assert.False(Daily.claimButton.Interactable);
        Assert.Equal(DailyBonus.CloseLabel, Daily.closeButton.Owner.GetComponentInChildren<Text>(true).Content);
    }

    [Fact]
    public void The_day_after_continues_the_streak_and_opens_the_panel_a_second_later()
    {
        using var h = Start(June10, Today - 1, Today - 2);   // day 1 was yesterday
        Assert.Equal(3, Daily.Day);
        Assert.Equal(Today, Pref(h, DailyBonus.DailyBonusKey));
        h.Host.RunSeconds(0.9f);
        Assert.False(PanelOpen(h));
        h.Host.RunSeconds(0.2f);
        Assert.True(PanelOpen(h));

        // Day 3 of a table of 4 over 5 slots: two days past, today, two to come.
        var ui = h.Ui.dailyBonusUI;
        var colours = ui.dailyProgressImg.Select(s => s.Color).ToArray();
        Assert.Equal(new[] { Daily.green, Daily.green, Daily.blue, Daily.off, Daily.off }, colours);
        static bool Ticked(Image slot) => slot.Owner.GetComponentsInChildren<Image>(true)[2].Owner.ActiveSelf;
        // Past days are ticked; today only once claimed.
        Assert.Equal([true, true, false, false, false], ui.dailyProgressImg.Select(Ticked));
        // Not by colour alone: past days have a tick, today says so, days to come have neither.
        Assert.Equal(["Day 1", "Day 2", DailyBonus.TodayLabel, "Day 4", "Day 5+"],
            ui.dailyProgressImg.Select(s => s.Owner.GetComponentsInChildren<Text>(true)[0].Content));
        Assert.Equal(NumberText.Of(Daily.Day5Bonus), ui.rewardText.Content);
        for (int i = 0; i < 4; i++)
            Assert.Equal(NumberText.Of(HomeTuning.DailyFoodBonus[i]), ui.dailyProgressImg[i].Owner.GetComponentsInChildren<Text>(true)[1].Content);
        Assert.Equal($"Day 3 of your streak: {NumberText.Of(HomeTuning.DailyFoodBonus[2])} food", Daily.statusText.Content);
        Assert.True(Daily.claimButton.Interactable);
        Assert.Equal(0, h.Engine.Services.Log.ErrorCount);

        h.Host.RunSeconds(0.3f);
        h.Click(h.Button("DailyPanel", "Claim"));
        Assert.Equal(10 + HomeTuning.DailyFoodBonus[2], h.State.foods);
        Assert.True(Ticked(ui.dailyProgressImg[2]));
        Assert.False(PanelOpen(h));
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal(10 + HomeTuning.DailyFoodBonus[2], h.ReadSave().foods);

        // Paid once: the panel opened again by its button has nothing more to give.
        h.Click(h.Button("RewardPanel", "Collect"));
        h.Click(h.Button("DailyButton"));
        Assert.False(h.Button("DailyPanel", "Claim").Interactable);
        Daily.GetBonus();
        Assert.Equal(10 + HomeTuning.DailyFoodBonus[2], h.State.foods);
    }

    [Fact]
    public void Three_days_after_starts_a_new_streak_at_day_one_and_offers_the_tutorial_again()
    {
        using var h = Start(June10, Today - 3, 100, isTutorial: false);
        Assert.Equal(1, Daily.Day);
        // Not without a word: the panel says the streak was broken.
        Assert.Equal($"Your streak was broken, so it starts again: day 1, {NumberText.Of(HomeTuning.DailyFoodBonus[0])} food", Daily.statusText.Content);
        Assert.Equal(Today, Pref(h, DailyBonus.FirstDailyKey));
        Assert.Equal(Today, Pref(h, DailyBonus.DailyBonusKey));   // so that tomorrow continues it
        Assert.True(h.State.isTutorial);
        Assert.True(h.Ui.tutorialButton.ActiveSelf);
        h.Host.RunSeconds(1.4f);
        Assert.True(PanelOpen(h));
        h.Click(h.Button("DailyPanel", "Claim"));
        Assert.Equal(10 + HomeTuning.DailyFoodBonus[0], h.State.foods);
    }

    // Closing the panel unclaimed gives the bonus up, so that is done by its close button, which
    // says so, and not by a stray Escape, which points at Claim instead.
    [Fact]
    public void Escape_on_a_due_bonus_points_at_claim_and_only_the_close_button_gives_it_up()
    {
        using var h = Start(June10, Today - 1, Today - 2);
        h.Host.RunSeconds(1.5f);
        Assert.True(PanelOpen(h));
        var close = h.Button("DailyPanel", "Close");
        Assert.Equal(DailyBonus.GiveUpLabel, close.Owner.GetComponentInChildren<Text>(true).Content);
        h.Engine.Ui.Focus(close);
        h.Back();
        Assert.True(PanelOpen(h));
        Assert.Same(Daily.claimButton, h.Engine.Ui.Focused);
        Assert.Equal(3, Daily.Day);

        h.Click(close);
        Assert.False(PanelOpen(h));
        Assert.Equal(10, h.State.foods);
        // Given up for today: opened again it has nothing to pay, and Escape now closes it.
        h.OpenMenu();
        h.Click(h.Button("DailyButton"));
        Assert.True(PanelOpen(h));
        Assert.False(Daily.claimButton.Interactable);
        Assert.Equal(DailyBonus.CloseLabel, close.Owner.GetComponentInChildren<Text>(true).Content);
        h.Back();
        Assert.False(PanelOpen(h));
    }

    // The new streak grows like the first one: day 2, then 3, on the days that follow a restart.
    [Fact]
    public void The_days_after_a_restart_continue_the_new_streak()
    {
        using var h = Start(June10, Today - 3, 100);
        Assert.Equal(1, Daily.Day);
        for (int expected = 2; expected <= 3; expected++)
        {
            h.Clock.Advance(TimeSpan.FromDays(1));
            h.PlayRound(food: 0);
            Assert.Equal(expected, Daily.Day);
            Assert.Equal(Today, Pref(h, DailyBonus.FirstDailyKey));
            Assert.Equal(Today + expected - 1, Pref(h, DailyBonus.DailyBonusKey));
        }
    }

    [Theory]
    [InlineData(Today - 1, Today - 3)]   // the streak went on earlier today
    [InlineData(Today - 3, 100)]         // a new streak began earlier today
    public void A_second_start_on_the_same_day_offers_nothing(int dailyBonus, int firstDaily)
    {
        using var h = Start(June10, dailyBonus, firstDaily);
        Assert.True(Daily.Day >= 1);
        h.PlayRound(food: 0);
        Assert.Equal(0, Daily.Day);
        h.Host.RunSeconds(1.5f);
        Assert.False(PanelOpen(h));
        Assert.Equal("Come back tomorrow for the next bonus", Daily.statusText.Content);
    }

    [Fact]
    public void Days_past_the_table_pay_a_hundred_to_a_hundred_and_forty_nine_drawn_at_each_start()
    {
        var draws = new HashSet<int>();
        for (int seed = 1; seed <= 4; seed++)
        {
            var now = June10;
            using var h = new HomeHarness(now, seed);
            h.WriteSave(HomeHarness.NewGame(foods: 10));
            h.Engine.Services.Preferences.SetInt(DailyBonus.DailyBonusKey, Today - 1);
            h.Engine.Services.Preferences.SetInt(DailyBonus.FirstDailyKey, Today - 4);
            h.Open();
            Assert.Equal(5, Daily.Day);
            int bonus = Daily.Day5Bonus;
            Assert.InRange(bonus, 100, 149);
            draws.Add(bonus);
            Assert.Equal(Daily.blue, h.Ui.dailyBonusUI.dailyProgressImg[4].Color);
            h.Host.RunSeconds(1.5f);
            h.Click(h.Button("DailyPanel", "Claim"));
            Assert.Equal(10 + bonus, h.State.foods);
        }
        Assert.True(draws.Count > 1);
    }

    // Day 1 and day 366 are days of the year like any other, for either preference.
    [Theory]
    [InlineData(2026, 1, 2, 1, null, 1)]        // stored on 1 January: the next day continues
    [InlineData(2026, 1, 3, 2, 1, 3)]           // a streak begun on 1 January
    [InlineData(2029, 1, 1, 366, null, 1)]      // stored on a leap year's last day
    public void The_first_and_last_days_of_a_year_are_valid_stored_days(int year, int month, int dayOfMonth, int dailyBonus, int? firstDaily, int day)
    {
        using var h = Start(new DateTime(year, month, dayOfMonth, 10, 0, 0), dailyBonus, firstDaily);
        Assert.Equal(day, Daily.Day);
        Assert.DoesNotContain(h.Engine.Services.Log.Recent, l => l.Contains("not a day of the year"));
    }

    // Past the table the slots stay in range: with 4 entries and 5 slots, day 6 colours the first
    // four past and the last today's, and the claim pays the draw past the table.
    [Fact]
    public void A_streak_longer_than_the_table_and_the_slots_draws_and_pays_without_errors()
    {
        using var h = Start(June10, Today - 1, Today - 5);
        Assert.Equal(6, Daily.Day);
        var colours = h.Ui.dailyBonusUI.dailyProgressImg.Select(s => s.Color).ToArray();
        Assert.Equal(new[] { Daily.green, Daily.green, Daily.green, Daily.green, Daily.blue }, colours);
        Assert.Equal(0, h.Engine.Services.Log.ErrorCount);
        h.Host.RunSeconds(1.5f);
        h.Click(h.Button("DailyPanel", "Claim"));
        Assert.Equal(10 + Daily.Day5Bonus, h.State.foods);
    }

    // Days count across the change of year: 2026 has 365 days, 2028 is a leap year.
    [Theory]
    [InlineData(2027, 1, 1, 365, 360, 7)]     // the day after 31 December continues the streak
    [InlineData(2027, 1, 2, 365, 360, 1)]     // two days after it restarts
    [InlineData(2029, 1, 1, 366, 366, 2)]     // after a leap year's last day
    [InlineData(2029, 1, 1, 365, 360, 1)]     // a leap year's day 365 is two days before
    public void A_change_of_year_continues_or_restarts_the_streak_by_the_days_between(
        int year, int month, int dayOfMonth, int dailyBonus, int firstDaily, int day)
    {
        var now = new DateTime(year, month, dayOfMonth, 10, 0, 0);
        using var h = Start(now, dailyBonus, firstDaily);
        Assert.Equal(day, Daily.Day);
        Assert.Equal(now.DayOfYear, Pref(h, DailyBonus.DailyBonusKey));
        Assert.Equal(day == 1 ? now.DayOfYear : firstDaily, Pref(h, DailyBonus.FirstDailyKey));
        h.Host.RunSeconds(1.5f);
        Assert.True(PanelOpen(h));
    }

    [Theory]
    [InlineData(9999, null, 0)]    // not a day of any year: afresh
    [InlineData(-4, null, 0)]
    [InlineData(Today - 1, null, 1)]      // no start stored yet: today is the first streak's day 1
    [InlineData(Today - 1, 9999, 1)]
    [InlineData(9, 360, 16)]              // a streak from late last year, on day 10: never below day 1
    public void Missing_negative_or_absurd_days_never_read_before_the_table(int dailyBonus, int? firstDaily, int day)
    {
        var now = dailyBonus == 9 ? new DateTime(2026, 1, 10, 9, 0, 0) : June10;
        using var h = Start(now, dailyBonus, firstDaily);
        Assert.Equal(day, Daily.Day);
        if (day == 0) Assert.Equal(now.DayOfYear, Pref(h, DailyBonus.DailyBonusKey));
        if (day == 1) Assert.Equal(Today, Pref(h, DailyBonus.FirstDailyKey));
        h.Host.RunSeconds(1.5f);
        Assert.Equal(day > 0, PanelOpen(h));
    }

    // The amount for days past the table is drawn anew at every start, from 100 to 149: both
    // ends come up, nothing else.
    [Fact]
    public void The_amount_past_the_table_is_every_value_from_a_hundred_to_a_hundred_and_forty_nine()
    {
        using var h = new HomeHarness(June10, 3);
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        var amounts = new SortedSet<int>();
        for (int i = 0; i < 400 && amounts.Count < 50; i++)
        {
            h.Open();
            amounts.Add(Daily.Day5Bonus);
        }
        Assert.Equal(Enumerable.Range(100, 50), amounts);
    }

    // With the year of the stored day kept, days are real days: a year later is a gap, a local
    // date before the stored one (a trip west over midnight) is no new day. Without it (older
    // preferences) the day of the year alone is read, as before; a year that makes no date with
    // the day is read as missing.
    [Theory]
    [InlineData(2027, 6, 10, 161, 159, 2026, 1, true)]      // exactly a year later: a new streak
    [InlineData(2027, 6, 10, 161, 159, null, 0, false)]     // the same, older preferences: no new day
    [InlineData(2026, 6, 9, 161, 159, 2026, 0, false)]      // a day earlier: nothing, nothing rewritten
    [InlineData(2026, 6, 9, 161, 159, null, 1, true)]       // the same, older preferences: a year's gap
    [InlineData(2026, 6, 10, 160, 159, 2026, 3, true)]      // the next day continues
    [InlineData(2027, 1, 1, 365, 360, 2026, 7, true)]       // and across a New Year
    [InlineData(2027, 1, 2, 365, 360, 2026, 1, true)]       // two days after restarts
    [InlineData(2028, 1, 1, 365, 360, 2026, 1, true)]       // a year and a day after restarts
    [InlineData(2027, 1, 1, 366, 360, 2026, 0, false)]      // 2026 has no day 366: read as without the year
    [InlineData(2030, 1, 1, 366, 360, 2028, 1, true)]       // a leap year's last day, a year and a day before
    [InlineData(2026, 6, 9, 161, 159, 0, 1, true)]          // no year a date can have: read as without it
    [InlineData(2026, 6, 9, 161, 159, 99999, 1, true)]
    public void Days_between_count_real_days_when_the_year_is_kept(
        int year, int month, int dayOfMonth, int dailyBonus, int firstDaily, int? storedYear, int day, bool rewritten)
    {
        var now = new DateTime(year, month, dayOfMonth, 10, 0, 0);
        using var h = Start(now, dailyBonus, firstDaily, year: storedYear);
        Assert.Equal(day, Daily.Day);
        Assert.Equal(rewritten ? now.DayOfYear : dailyBonus, Pref(h, DailyBonus.DailyBonusKey));
        Assert.Equal(rewritten ? now.Year : storedYear ?? -1, Pref(h, DailyBonus.DailyBonusYearKey));
        if (day == 1) Assert.Equal(now.DayOfYear, Pref(h, DailyBonus.FirstDailyKey));
        h.Host.RunSeconds(1.5f);
        Assert.Equal(day > 0, PanelOpen(h));
    }

    [Fact]
    public void The_first_launch_keeps_the_year_with_the_day()
    {
        using var h = Start(June10, null, null);
        Assert.Equal((Today, 2026), (Pref(h, DailyBonus.DailyBonusKey), Pref(h, DailyBonus.DailyBonusYearKey)));
    }
}
