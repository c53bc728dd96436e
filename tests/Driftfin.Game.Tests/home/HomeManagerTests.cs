using Driftfin.Tests.Shared;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

public class HomeManagerTests
{
    /// <summary>
    /// The toggles come in the order of Home.fishes, so an index means the same fish in both.
    /// Inactive toggles are included, which lets a test read the roster while the menu is closed.
    /// </summary>
    static List<Toggle> Roster(HomeHarness h) => h.Ui.fishParent.GetComponentsInChildren<Toggle>(true);
    /// <summary>
    /// Takes the first Image found under the toggle, active or not: the fish's own picture when it
    /// is unlocked, the lock when it is not.
    /// </summary>
    static Image Picture(Toggle t) => t.Owner.GetComponentInChildren<Image>(true);

    /// <summary>
    /// No save is written here, so Open starts a new game: the fish at index 0 is free and chosen,
    /// and the others wait behind the lock picture.
    /// </summary>
    [Fact]
    public void First_launch_shows_the_free_fish_chosen_and_the_rest_locked()
    {
        using var h = new HomeHarness().Open();
        var fishes = h.Home.fishes;
        var toggles = Roster(h);
        Assert.Equal(fishes.Length, toggles.Count);
        Assert.True(toggles[0].IsOn);
        Assert.True(toggles[0].Interactable);
        Assert.Same(fishes[0].image, Picture(toggles[0]).Sprite);
        for (int i = 1; i < toggles.Count; i++)
        {
            Assert.False(toggles[i].IsOn);
            Assert.False(toggles[i].Interactable);
            Assert.Same(h.Ui.lockImg, Picture(toggles[i]).Sprite);
            Assert.True(fishes[i].isLocked);
        }
        // Two seconds outlast the bar's one-second fill, after which a new fish would have been
        // announced; the checks below therefore also prove that nothing was pending.
        h.Host.RunSeconds(2f);
        Assert.Equal(fishes[1].neededPart, h.Ui.foodsSlider.MaxValue);
        Assert.Equal(0f, h.Ui.foodsSlider.Value);
        Assert.Equal("0 / " + fishes[1].neededPart, h.Ui.foodsText.Content);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel), "no fish is announced on a first launch");
        Assert.Equal("Speed : 3", h.Ui.speedText.Content);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 400)]
    [InlineData(1080, 1920)]
    public void The_title_and_the_home_menu_fit_the_window_without_overlaps(int width, int height)
    {
        using var h = new HomeHarness();
        h.Engine.SetScreenSize(width, height);
        h.Open();
        h.OpenMenu();
        // A locked mode's cover (pressed, it says what opens the mode) lies over its panel by design.
        AssertFits(h.Ui.Owner.Find("Title"), width, height);
        AssertFits(h.Ui.Owner.Find("Menu"), width, height, "Locked");
        AssertFits(h.Ui.Owner.FindDeep(SettingsPanelBuilder.PanelName), width, height);
        AssertFits(h.Ui.Owner.FindDeep(ControlsPageBuilder.PanelName), width, height);
    }

    /// <param name="apart">A pop-up under <paramref name="screen"/> that is checked on its own (it
    /// lies over the rest by design).</param>
    // Pop-ups named in apart are checked on their own: they cover the screen under them.
    internal static void AssertFits(SceneObject screen, int width, int height, params string[] apart)
    {
        // Each rectangle is kept with its parent's name in front of its own, so that a failure
        // tells apart two widgets that share a name.
        var rects = new List<(string, UiRect)>();
        foreach (var b in screen.GetComponentsInChildren<Selectable>(true))
        {
            if (apart.Any(a => Under(b.Owner, a))) continue;
            // A button hidden for the day (the share and free-food buttons take turns) is not on the screen.
            if (!b.Owner.ActiveInScene && !Under(b.Owner, SettingsPanelBuilder.PanelName)) continue;
            var r = b.Owner.GetComponent<RectTransform>().ScreenRect;
            // Screen coordinates start at the top left, and a widget may touch the window's edge
            // but not cross it.
            Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Top + r.Height <= height, $"{b.Name} leaves the window: {r.Left},{r.Top} {r.Width}x{r.Height}");
            rects.Add((b.Owner.Parent.Name + "/" + b.Name, r));
        }
        // Each pair is compared once. Two rectangles are separate when one ends at or before the
        // start of the other on either axis, so widgets that share an edge pass.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                bool separate = ra.Right <= rb.Left || rb.Right <= ra.Left || ra.Top + ra.Height <= rb.Top || rb.Top + rb.Height <= ra.Top;
                Assert.True(separate, $"{a} overlaps {b}");
            }
        // A pop-up left out above gets its own full check here, against the window and among its
        // own widgets, but not against the screen it covers.
        foreach (var a in apart) AssertFits(screen.FindDeep(a), width, height);
        // Every text of the screen is big enough to read in a window of 1280×720 or more.
        float scale = MathF.Min(width / 1920f, height / 1080f);
        // Sizes are set for a 1920×1080 canvas and shrink with the tighter axis: 1280×720 gives
        // 2/3, so a font of 27 is drawn at 18 px and just passes. 960×720 gives 0.5 and skips the
        // text check. The small tolerance keeps rounding from dropping 1280×720 itself out of the
        // check.
        if (scale < 2f / 3f - 1e-4f) return;
        foreach (var t in screen.GetComponentsInChildren<Text>(true))
            Assert.True(t.FontSize * scale >= 18f, $"{t.Name} is drawn at {t.FontSize * scale} px");
    }

    [Fact]
    public void Returning_from_a_round_adds_its_food_unlocks_the_next_fish_and_announces_it()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 35));
        h.Open();
        var fishes = h.Home.fishes;
        Assert.True(fishes[1].isLocked);

        h.PlayRound(food: 7);
        Assert.Equal(42, h.State.foods);
        Assert.Equal(42, h.ReadSave().foods);   // kept at once, before any pop-up
        Assert.True(HomeHarness.Shown(h.Ui.anim), "after a round the home menu opens");
        var t1 = Roster(h)[1];
        Assert.True(t1.Interactable);
        Assert.Same(fishes[1].image, Picture(t1).Sprite);
        Assert.False(fishes[1].isLocked);

        // The bar fills from 0 to the 2 food of the next segment.
        Assert.Equal(fishes[2].neededPart, h.Ui.foodsSlider.MaxValue);
        h.Host.RunSeconds(0.5f);
        Assert.InRange(h.Ui.foodsSlider.Value, 0.1f, 1.99f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.6f);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.2f);
        Assert.Equal("New Fish", h.Ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);
        Assert.Same(fishes[1].image, h.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
        Assert.False(h.Ui.rewardParticles.ActiveSelf);
        Assert.Equal(2f, h.Ui.foodsSlider.Value);
        Assert.Equal("2 / " + fishes[2].neededPart, h.Ui.foodsText.Content);
        Assert.Equal(42, h.ReadSave().foods); // the pop-up saved
    }

    // Totals near the top of the range stay at the largest value instead of wrapping round.
    [Theory]
    [InlineData("food from a round", int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData("food from a round", int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData("diamonds earned", int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData("diamonds earned", 7, 10, 17)]
    [InlineData("mode reward grown", int.MaxValue - 1, 0, int.MaxValue)]
    public void Totals_saturate_at_the_largest_value(string what, int start, int amount, int expected)
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: what == "food from a round" ? start : 850);
        if (what == "diamonds earned") save.diamonds = start;
        if (what == "mode reward grown") save.mainQuestReward = start;
        h.WriteSave(save);
        h.Open();
        switch (what)
        {
            case "food from a round": h.PlayRound(food: amount); break;
            case "diamonds earned": h.State.EarnDiamonds(amount); break;
            default:
                h.PlayRound(0, g => g.goldFishInGame = 1);
                h.Host.RunSeconds(0.4f);
                h.Click(h.Ui.catchThem.button);
                break;
        }
        h.Engine.RunQuit();
        var saved = h.ReadSave();
        Assert.Equal(expected, what switch
        {
            "food from a round" => saved.foods,
            "diamonds earned" => saved.diamonds,
            _ => saved.mainQuestReward,
        });
    }

    // However many fish were reached since the last visit, announcing them is one write of the
    // preferences (each write waits for the disk), and it holds the last of them. The home's
    // first step writes them once in all, with the daily bonus and the share offer of a first
    // launch.
    [Fact]
    public void Fish_reached_since_the_last_visit_are_announced_with_one_write()
    {
        static int Writes(int foods)
        {
            using var h = new HomeHarness();
            h.WriteSave(HomeHarness.NewGame(foods));
            // A folder where the preferences file goes: every write fails, and says so once.
            Directory.CreateDirectory(Path.Combine(h.DataDir, Preferences.FileName));
            h.Open();
            return h.Log.Count(l => l.StartsWith("[error] could not write preferences file"));
        }
        Assert.Equal(1, Writes(foods: 45));     // one fish reached
        Assert.Equal(1, Writes(foods: 5000));   // all of them

        using var all = new HomeHarness();
        all.WriteSave(HomeHarness.NewGame(foods: 5000));
        all.Open();
        Assert.Equal(FishCatalog.Count, all.Engine.Services.Preferences.GetInt(HomeManager.AnnouncedFishKey, 0));
        Assert.All(all.Home.fishes, f => Assert.False(f.isLocked));
    }

    // The reward pop-up saves the game, and so does the quit: each is a moment the window's
    // steady-play figures start their warm-up again from. A home with nothing to show notes none.
    [Fact]
    public void The_new_fish_pop_up_and_the_quit_each_note_a_transition_and_a_quiet_home_none()
    {
        using var quiet = new HomeHarness();
        quiet.WriteSave(HomeHarness.NewGame(foods: 0));
        quiet.Open();
        quiet.Host.RunSeconds(3f);
        Assert.Equal(0, quiet.Engine.Transitions);
        quiet.Engine.RunQuit();
        Assert.Equal(1, quiet.Engine.Transitions);

        using var reward = new HomeHarness();
        reward.WriteSave(HomeHarness.NewGame(foods: 45));   // the second fish is reached
        reward.Open();
        reward.Host.RunSeconds(1.2f);
        Assert.True(HomeHarness.Shown(reward.Ui.rewardPanel));
        Assert.Equal(1, reward.Engine.Transitions);
    }

    /// <summary>
    /// What has been announced must outlive the process, so two harnesses run one after the other
    /// on the same data directory.
    /// </summary>
    [Fact]
    public void A_fish_is_announced_once_not_again_at_the_next_launch()
    {
        string dir;
        using (var first = new HomeHarness())
        {
            dir = first.DataDir;
            first.WriteSave(HomeHarness.NewGame(foods: 45));   // the second fish is reached
            first.Open();
            first.Host.RunSeconds(1.2f);
            Assert.True(HomeHarness.Shown(first.Ui.rewardPanel));
            Assert.Equal("New Fish", first.Ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);
            // The first game quits and its host is shut down before the second opens the
            // directory, as in a real restart; the second then starts from what the first left on
            // disk.
            first.Engine.RunQuit();
            first.Host.Dispose();
            using var again = new HomeHarness(dataDir: dir);
            again.Open();
            again.Host.RunSeconds(1.5f);
            Assert.False(HomeHarness.Shown(again.Ui.rewardPanel), "a fish announced before is not announced again");
            Assert.False(again.Home.fishes[1].isLocked);

            // A fish reached since then is announced.
            again.PlayRound(food: 120);
            // 45 + 120 = 165 food passes the third fish's 160, so exactly one fish is new to this
            // launch. Its picture shows that the pop-up announces the third fish and not the
            // second again.
            again.Host.RunSeconds(1.2f);
            Assert.True(HomeHarness.Shown(again.Ui.rewardPanel));
            Assert.Same(again.Home.fishes[2].image, again.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
        }
    }

    [Fact]
    public void Food_that_crosses_a_threshold_during_a_visit_unlocks_and_restarts_the_bar()
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: 30);
        save.questReward = 15;
        save.quests[0].currentValue = save.quests[0].maxValue; // the current quest is done
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        h.Host.RunSeconds(1.5f);
        Assert.Equal(30f, h.Ui.foodsSlider.Value);

        // Claiming the quest pays 15 food: 45 reaches the second fish (40).
        h.Click(h.Button("QuestButton"));
        h.Click(h.Ui.quest.button, settle: 0f);
        Assert.Equal(45, h.State.foods);
        var t1 = Roster(h)[1];
        Assert.True(t1.Interactable);
        Assert.Same(h.Home.fishes[1].image, Picture(t1).Sprite);
        Assert.False(h.Home.fishes[1].isLocked);
        Assert.Equal(1, h.Ui.isNewFish);
        Assert.Equal(5, h.Home.partGap);
        Assert.Equal(120f, h.Ui.foodsSlider.MaxValue);
        // The new gap is below where the bar stood: it drops to 0 (in the frame of the click),
        // then fills to 5.
        Assert.Equal(0f, h.Ui.foodsSlider.Value);
        h.Host.RunSeconds(0.4f);
        Assert.InRange(h.Ui.foodsSlider.Value, 0.5f, 4.9f);
        // One pop-up at a time: the quest's reward first, then the new fish, named; the rating
        // prompt waits for a visit without a new fish.
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        h.Click(h.Button("RewardPanel", "Collect"), settle: 1.5f);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.Equal(["New Fish", "Coral joins your pond", "Collect"], h.Texts("RewardPanel"));
        Assert.Same(h.Home.fishes[1].image, h.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
        h.Click(h.Button("RewardPanel", "Collect"));
        h.Host.RunSeconds(HomeManager.RatePromptDelay);
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        Assert.Equal(5f, h.Ui.foodsSlider.Value);
        Assert.Equal("5 / 120", h.Ui.foodsText.Content);
        Assert.Equal("5", h.Ui.foodsTextinPond.Content);

        // The next visit asks, once; its action button opens the store page.
        h.PlayRound(food: 0);
        h.Host.RunSeconds(HomeManager.RatePromptDelay + 0.5f);
        Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
        Assert.Equal(HomeManager.RatePrompt, h.InfoText);
        h.Click(h.Button("InfoPanel", "Action"));
        Assert.Contains(HomeTuning.RateUrl, h.Links.Opened);
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        h.PlayRound(food: 0);
        h.Host.RunSeconds(HomeManager.RatePromptDelay + 0.5f);
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
    }

    /// <summary>
    /// At exactly 40 food the second fish counts as reached, so the bar starts the next segment at
    /// 0 of 120. With no fish left to reach, the surplus is both value and maximum, and the text
    /// drops the slash.
    /// </summary>
    [Theory]
    [InlineData(40, 0, "0 / 120")]        // exactly on the second fish's threshold
    [InlineData(1810 + 25, 25, "25")]    // every fish reached: the surplus as a full bar
    public void The_bar_at_rest(int foods, int value, string text)
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods));
        h.Open();
        h.Host.RunSeconds(1.5f);
        Assert.Equal(value, h.Ui.foodsSlider.Value);
        Assert.Equal(text, h.Ui.foodsText.Content);
        if (text == "25")
        {
            Assert.Equal(25f, h.Ui.foodsSlider.MaxValue);
            Assert.Equal("25", h.Ui.foodsTextinPond.Content);
        }
    }

    /// <summary>
    /// Going back peels off one layer at a time: dialog, panel, pond view, menu, then the title,
    /// where it quits. Each step also checks that the layer beneath stayed open, since a key press
    /// that closed two layers would end the game too early.
    /// </summary>
    [Fact]
    public void The_back_key_closes_panels_one_by_one_then_quits_and_saves()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        h.Open();
        h.PlayRound(food: 2); // a visit after a round opens with the menu
        h.Host.RunSeconds(0.4f);

        // A dialog over the quest panel closes first, then the panel under it.
        h.Click(h.Button("QuestButton"));
        // The quest is not finished here, so its button offers to skip it; on a finished quest the
        // same button pays the reward.
        h.Click(h.Ui.quest.button);
        Assert.True(HomeHarness.Shown(h.Ui.skipPanel));
        h.Back();
        Assert.False(HomeHarness.Shown(h.Ui.skipPanel));
        Assert.True(HomeHarness.Shown(h.Ui.questAnim));
        h.Back();
        Assert.False(HomeHarness.Shown(h.Ui.questAnim));
        Assert.True(HomeHarness.Shown(h.Ui.anim));

        foreach (var (button, panel) in new[] { ("GiftButton", h.Ui.rewardAnim), ("DailyButton", h.Ui.dailyBonusUI.dailyBonusAnim) })
        {
            h.Click(h.Button(button));
            Assert.True(HomeHarness.Shown(panel));
            h.Back();
            Assert.False(HomeHarness.Shown(panel));
            Assert.True(HomeHarness.Shown(h.Ui.anim), "the menu under the pop-up stays open");
        }

        h.Click(h.Button("StoreButton"));
        Assert.True(HomeHarness.Shown(h.Ui.storeAnim));
        h.Back();
        Assert.False(HomeHarness.Shown(h.Ui.storeAnim));

        h.Click(h.Button("PondButton"));
        // The pond is a state of the menu's own animator and not a separate panel, so going back
        // clears the flag while the menu still counts as shown.
        Assert.True(h.Ui.anim.GetBool("Pond"));
        h.Back();
        Assert.False(h.Ui.anim.GetBool("Pond"));
        Assert.True(HomeHarness.Shown(h.Ui.anim));

        h.Back();
        Assert.False(HomeHarness.Shown(h.Ui.anim));
        // Closing the menu and quitting take two presses: the first only uncovers the title.
        Assert.False(h.Engine.HasQuit);
        h.Back();
        Assert.True(h.Engine.HasQuit);
        // 10 + 2 from the round and the gift claimed on the way.
        Assert.InRange(h.ReadSave().foods, 12 + 10, 12 + 20);
    }

    /// <summary>
    /// The same button object serves the quest panel, the menu and the pond view, so what it closes
    /// must depend on what is open at the time of the click.
    /// </summary>
    [Fact]
    public void The_on_screen_back_button_follows_the_open_panel()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        var back = h.Ui.backButton;
        h.Click(h.Button("QuestButton"));
        h.Click(back);
        Assert.False(HomeHarness.Shown(h.Ui.questAnim));
        Assert.True(HomeHarness.Shown(h.Ui.anim));
        h.Click(back);
        Assert.False(HomeHarness.Shown(h.Ui.anim));

        h.OpenMenu();
        h.Click(h.Button("PondButton"));
        h.Click(back);
        Assert.False(h.Ui.anim.GetBool("Pond"));
        Assert.True(HomeHarness.Shown(h.Ui.anim));
    }

    [Fact]
    public void Choosing_a_fish_shows_its_statistics_with_a_bump()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 200));
        h.Open();
        h.OpenMenu();
        var toggles = Roster(h);
        h.Click(toggles[2], settle: 0f);
        var f = h.Home.fishes[2];
        Assert.Equal(2, h.State.fishIndex);
        Assert.Same(f, h.State.fish);
        Assert.True(toggles[2].IsOn);
        Assert.False(toggles[0].IsOn);
        Assert.Equal("Speed : 3.8", h.Ui.speedText.Content);
        Assert.Equal("Health : 4", h.Ui.healthText.Content);
        Assert.Equal("Stamina : 6.5", h.Ui.staminaText.Content);
        var row = h.Ui.speedText.Owner.Parent.GetComponent<RectTransform>();
        Assert.Equal(60f, row.SizeDelta.Y);
        // The bump lasts 0.3 s.
        h.Host.RunSeconds(0.25f);
        Assert.Equal(60f, row.SizeDelta.Y);
        h.Host.RunSeconds(0.08f);
        Assert.Equal(40f, row.SizeDelta.Y);

        // A locked fish cannot be chosen.
        h.Click(toggles[4], settle: 0f);
        Assert.Equal(2, h.State.fishIndex);
    }

    [Fact]
    public void A_mode_launch_stores_the_mode_at_once_and_changes_the_scene_later()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        h.Click(h.Ui.catchThem.button, settle: 0f);
        Assert.Equal(GameControl.Modes.Catch, h.State.mode);
        Assert.Equal(GameScenes.Home, h.Engine.Scenes.ActiveName);
        h.Host.RunSeconds(0.2f);
        Assert.True(h.Ui.curtainPanel.GetComponent<CanvasGroup>().Alpha > 0.3f, "the curtain closes");
        // The round's scene comes 0.3 s after the click.
        h.Host.RunSeconds(0.07f);
        Assert.Equal(GameScenes.Home, h.Engine.Scenes.ActiveName);
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Play, 0.08f));
        Assert.Null(HomeManager.instance);
        Assert.NotNull(GameControl.instance);
    }

    [Fact]
    public void The_tutorial_button_runs_the_course_whose_goal_leads_home_and_ends_the_offer()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        Assert.True(h.Ui.tutorialButton.ActiveSelf);
        h.Click(h.Button("TutorialButton"), settle: 0f);
        Assert.Equal(GameControl.Modes.Tutorial, h.State.mode);
        // Waiting for the scene's name is not enough: the player must exist as well before it can
        // be moved.
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Tutorial && Player.instance != null, 1f));
        // Putting the player on the goal finishes the course without swimming it; the test is
        // about the way home and the offer that ends with it.
        Player.instance.Owner.Position = TutorialSceneBuilder.GoalAt;
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Home, 8f));
        h.Host.RunSeconds(0.5f);
        Assert.False(h.State.isTutorial);
        Assert.False(h.Ui.tutorialButton.ActiveSelf);
    }

    [Fact]
    public void A_mode_asked_for_on_the_command_line_starts_from_the_first_home_screen_once()
    {
        using var h = new HomeHarness();
        GameBoot.Register(h.Engine, new GameLaunch { StartMode = "Survival" });
        SceneRegistry.Register(h.Engine);
        try
        {
            h.Open();
            Assert.Equal(GameControl.Modes.Survival, h.State.mode);
            Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Play, 0.5f));
            h.Open();
            h.Host.RunSeconds(0.5f);
            Assert.Equal(GameScenes.Home, h.Engine.Scenes.ActiveName);
        }
        finally { GameBoot.Register(h.Engine, null); }
    }

    static bool Under(SceneObject o, string name)
    {
        // The object itself counts as well as its ancestors, and a null object gives false.
        for (; o != null; o = o.Parent) if (o.Name == name) return true;
        return false;
    }

    // A rating prompt that is due waits out a visit that offers the daily bonus.
    [Fact]
    public void A_due_rating_prompt_never_comes_in_the_visit_of_a_daily_bonus()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        var prefs = h.Engine.Services.Preferences;
        // The prompt is made due directly through its preference, without first playing through a
        // visit that unlocks a fish.
        prefs.SetInt(HomeManager.RatePromptDueKey, 1);
        int today = h.Clock.Now.DayOfYear;
        // With both the last bonus and the streak's first day set to yesterday, today is the
        // streak's second day, which makes this visit offer the bonus.
        prefs.SetInt(DailyBonus.DailyBonusKey, today - 1);   // yesterday continued a streak
        prefs.SetInt(DailyBonus.FirstDailyKey, today - 1);
        h.Open();
        h.Host.RunSeconds(HomeManager.RatePromptDelay + 0.5f);
        Assert.True(DailyBonus.instance.OfferedThisVisit);
        Assert.NotEqual(HomeManager.RatePrompt, h.InfoText);
        // The flag must still be 1: the prompt is put off, not lost. The next visit offers no
        // bonus, so it shows the prompt and sets the flag back to 0.
        Assert.Equal(1, h.Engine.Services.Preferences.GetInt(HomeManager.RatePromptDueKey));

        h.PlayRound(food: 0);
        h.Host.RunSeconds(HomeManager.RatePromptDelay + 0.5f);
        Assert.False(DailyBonus.instance.OfferedThisVisit);
        Assert.Equal(HomeManager.RatePrompt, h.InfoText);
        Assert.Equal(0, h.Engine.Services.Preferences.GetInt(HomeManager.RatePromptDueKey));
    }
}
