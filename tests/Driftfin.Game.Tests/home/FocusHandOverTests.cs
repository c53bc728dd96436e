using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

/// <summary>
/// Every screen, panel and pop-up takes the focus on its first choice when it opens, so that
/// Enter works at once, and gives it back to what opened it when it closes. Driven by keys only.
/// </summary>
public class FocusHandOverTests
{
    // 2026-06-10 is day 161 of the year.
    static readonly DateTime June10 = new(2026, 6, 10, 9, 0, 0);

    static void Key(HomeHarness h, Key key, float settle = 0.5f)
    {
        h.Host.TapKey(key);
        h.Host.RunSeconds(settle);
    }

    static void Escape(HomeHarness h) => h.Back(0.5f);

    // Tabs until the named widget has the focus, as a player would; fails if it never comes.
    static void TabTo(HomeHarness h, Selectable target)
    {
        for (int i = 0; i < 40 && h.Engine.Ui.Focused != target; i++) Key(h, Platform.Key.Tab, 0.05f);
        Assert.Same(target, h.Engine.Ui.Focused);
    }

    static HomeHarness InMenu(int foods = 10)
    {
        var h = new HomeHarness(June10);
        h.WriteSave(HomeHarness.NewGame(foods: foods));
        h.Open();
        Key(h, Platform.Key.Enter);   // the title's Play
        return h;
    }

    static string NameOf(Selectable s) => s == null ? "(nothing)" : s.Owner.Parent.Name + "/" + s.Owner.Name;

    /// <summary>Each row: what opens a panel of the home menu by the keyboard, what it focuses, and
    /// what has the focus again once Escape has closed it.</summary>
    public static TheoryData<string, string, string> MenuPanels => new()
    {
        // opener button, the panel's first choice (parent/name), the focus after Escape
        { "SettingsButton", "Card/Close", "Menu/SettingsButton" },
        { "StoreButton", "Tabs/PowerUpTab", "Features/StoreButton" },
        { "QuestButton", "Card/Close", "Features/QuestButton" },
        { "PondButton", "HomeCanvas/BackButton", "Features/PondButton" },
    };

    [Theory]
    [MemberData(nameof(MenuPanels))]
    public void A_panel_opened_with_enter_takes_the_focus_and_escape_gives_it_back(string opener, string first, string after)
    {
        using var h = InMenu();
        var button = h.Button(opener);
        TabTo(h, button);
        Key(h, Platform.Key.Enter);
        Assert.Equal(first, NameOf(h.Engine.Ui.Focused));
        Escape(h);
        Assert.Equal(after, NameOf(h.Engine.Ui.Focused));
    }

    [Fact]
    public void The_title_hands_over_to_the_menu_and_back()
    {
        using var h = new HomeHarness(June10);
        h.Open();
        Assert.Equal("Title/PlayButton", NameOf(h.Engine.Ui.Focused));
        Key(h, Platform.Key.Enter);
        // The menu's first choice: the first mode's button, so arrows work without a Tab.
        Assert.Equal("CatchPanel/Button", NameOf(h.Engine.Ui.Focused));
        Escape(h);
        Assert.Equal("Title/PlayButton", NameOf(h.Engine.Ui.Focused));
    }

    [Fact]
    public void The_daily_bonus_at_launch_takes_the_focus_on_claim_and_returns_it_to_play()
    {
        var h = new HomeHarness(June10);
        using var _ = h;
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        var prefs = h.Engine.Services.Preferences;
        prefs.SetInt(DailyBonus.DailyBonusKey, 160);
        prefs.SetInt(DailyBonus.FirstDailyKey, 159);
        h.Open();
        h.Host.RunSeconds(1.5f);
        Assert.True(HomeHarness.Shown(h.Ui.dailyBonusUI.dailyBonusAnim));
        Assert.Equal("Card/Claim", NameOf(h.Engine.Ui.Focused));
        int foods = h.State.foods;
        Key(h, Platform.Key.Enter);   // claims: the reward pop-up follows, on its Collect
        Assert.True(h.State.foods > foods);
        Assert.Equal("Card/Collect", NameOf(h.Engine.Ui.Focused));
        Key(h, Platform.Key.Enter);
        Assert.False(h.Ui.IsPopupShown);
        Assert.Equal("Title/PlayButton", NameOf(h.Engine.Ui.Focused));
    }

    [Fact]
    public void The_reward_after_a_free_food_break_takes_the_focus_from_the_button_behind_it()
    {
        using var h = InMenu();
        var free = h.Button("FreeButton");
        free.Owner.SetActive(true);   // offered on some days only
        Assert.True(h.Host.RunUntil(() => free.IsInteractable(), 10f), "a break is ready");
        TabTo(h, free);
        Key(h, Platform.Key.Enter, 1.5f);   // the break plays to its end at once here
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal("Card/Collect", NameOf(h.Engine.Ui.Focused));
        Key(h, Platform.Key.Enter);
        Assert.Equal("Features/FreeButton", NameOf(h.Engine.Ui.Focused));
    }

    [Fact]
    public void A_click_opens_a_panel_on_its_first_choice_and_its_close_returns_the_focus_to_the_clicked_button()
    {
        using var h = InMenu();
        var store = h.Button("StoreButton");
        h.Click(store);
        Assert.Equal("Tabs/PowerUpTab", NameOf(h.Engine.Ui.Focused));
        h.Click(h.Button("StorePanel", "Close"));
        Assert.Same(store, h.Engine.Ui.Focused);
    }
}

public class RosterFocusTests
{
    static void Key(HomeHarness h, Key key, float settle = 0.2f)
    {
        h.Host.TapKey(key);
        h.Host.RunSeconds(settle);
    }

    [Fact]
    public void Arrows_walk_the_roster_and_leave_it_for_the_mode_beside_it_and_the_ring_shows_on_the_fish()
    {
        using var h = new HomeHarness(new DateTime(2026, 6, 10, 9, 0, 0));
        h.WriteSave(HomeHarness.NewGame(foods: 100000));
        h.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);   // no fish to announce
        h.Open();
        Key(h, Platform.Key.Enter, 0.5f);
        var fish = h.Ui.fishParent.GetComponentsInChildren<Toggle>(true);
        var ui = h.Engine.Ui;
        ui.Focus(fish[0]);
        Key(h, Platform.Key.Right);
        Assert.Same(fish[1], ui.Focused);
        Key(h, Platform.Key.Right);
        Assert.Same(fish[2], ui.Focused);
        // The end of the row: on to the mode panels beside the roster, not down to the feature row.
        Key(h, Platform.Key.Right);
        Assert.Equal("CatchPanel", ui.Focused.Owner.Parent.Name);
        Key(h, Platform.Key.Left);
        Assert.True(fish.Contains(ui.Focused), ui.Focused.Owner.Parent.Name + "/" + ui.Focused.Name);

        // A fish drawn only by its picture and frame still shows the ring, on its picture.
        var items = new List<UiDrawItem>();
        ui.Focus(fish[1]);
        ui.CollectDrawList(items);
        var ringed = items.Where(i => i.Focused).ToList();
        Assert.Single(ringed);
        Assert.Same(fish[1].Owner, ringed[0].Graphic.Owner.Parent);
    }
}
