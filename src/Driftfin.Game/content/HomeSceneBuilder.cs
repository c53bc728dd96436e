/*
 * Assembles the scene in one pass from Build: first the state, services and driver, then the
 * world, then the canvas, because each later step takes references from the earlier ones. The
 * canvas methods store the widgets that change at run time in one shared HomeCanvasControl and
 * wire the buttons to it, to the driver or to the services. Showing and hiding is left to
 * animators: view groups start transparent, and the clips of ScreenController reach them by object
 * name, so a renamed group must be renamed there too.
 */
using System.Numerics;
using Driftfin.Platform;
using static Driftfin.Game.UiKit;

namespace Driftfin.Game;

/// <summary>
/// Builds "HomeScene": the game state (kept from the first visit on), the home driver, the
/// quest, analytics, link and share services, the camera over the pond, and the home screen
/// laid out on a 1920×1080 reference canvas: a title screen, the home menu (food bar,
/// diamonds, sound, roster, statistics, the three mode records, the row of feature buttons),
/// the pond view and the pop-up panels. The title screen carries the outside links.
/// </summary>
public static class HomeSceneBuilder
{
    // Tuning of the home screen.
    public const float FoodBarLerpTime = 1f;
    public const int ShareDiamonds = 5;
    public const int ShareIntervalDays = 3;
    public const string ShareText = "I'm growing a pond of fish in Driftfin. Can you catch more goldfish than me?";

    // The build's outside links.
    public const string MoreGamesUrl = "https://example.org/driftfin/more-games";
    public const string RateUrl = "https://example.org/driftfin/rate";
    /// <summary>
    /// Handed to ServiceManager as landingPageUrl, and opened by the title's Privacy button through
    /// LandingPage.
    /// </summary>
    public const string PrivacyUrl = "https://example.org/driftfin/privacy";
    /// <summary>
    /// Each social account has two addresses: the app scheme opens only where that app is
    /// installed, the web one in any browser. Both go to ServiceManager, so a changed account name
    /// must be changed in both.
    /// </summary>
    public const string TwitterApp = "twitter://user?screen_name=driftfingame";
    public const string TwitterWeb = "https://twitter.com/driftfingame";
    public const string InstagramApp = "instagram://user?username=driftfingame";
    public const string InstagramWeb = "https://www.instagram.com/driftfingame/";

    static readonly Color Sea = Color.FromHex("#0f4c6b");

    /// <summary>
    /// Takes the bare file name: Art("lock") loads "art/home/lock.svg" from the embedded art.
    /// </summary>
    static Sprite Art(string file) => EmbeddedArt.Get("art/home/" + file + ".svg");

    public static void Build(Scene scene)
    {
        var state = new SceneObject("GameControl");
        state.AddComponent(new GameControl());

        var services = new SceneObject("Services");
        services.AddComponent(new QuestManager { quests = QuestCatalog.Create() });
        services.AddComponent<Events>();
        // Kept in a local, as is the share service below, because the canvas wires its buttons
        // straight to their methods.
        var links = services.AddComponent(new ServiceManager
        {
            moreGamesUrl = MoreGamesUrl, rateUrl = RateUrl, landingPageUrl = PrivacyUrl,
            twitterApp = TwitterApp, twitterWeb = TwitterWeb, instagramApp = InstagramApp, instagramWeb = InstagramWeb,
        });
        var share = services.AddComponent(new Share { diamondReward = ShareDiamonds, intervalDay = ShareIntervalDays, txt = ShareText });

        var driver = new SceneObject("HomeManager");
        driver.AddComponent(new AudioSource { PlayOnAwake = false });
        var home = driver.AddComponent(new HomeManager
        {
            fishes = FishCatalog.Roster,
            click = HomeSounds.Click,
            reward = HomeSounds.Reward,
            lerpTime = FoodBarLerpTime,
        });

        // The world comes before the canvas: BuildCanvas ends by looking up the RewardParticles
        // object that BuildWorld makes.
        BuildWorld();
        BuildCanvas(home, links, share);
    }

    static void BuildWorld()
    {
        var pond = new SceneObject("PondWater");
        pond.LocalScale = new Vector2(9f, 9f);
        pond.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#1b6f8f"), SortingLayer = "Background" });
        // Larger than the water by 0.6 and drawn one order below it, so that only a ring shows.
        var rim = new SceneObject("PondRim");
        rim.LocalScale = new Vector2(9.6f, 9.6f);
        rim.AddComponent(new SpriteRenderer { Sprite = Sprite.Circle, Color = Color.FromHex("#2f8f6a"), SortingLayer = "Background", SortingOrder = -1 });

        var centre = new SceneObject("PondCentre");
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera2D { BackgroundColor = Sea, OrthographicSize = 5f });
        // With PondCentre as its one target the camera rests over the pond. The offset of -10 sets
        // it back in depth only, and minZoom matches the orthographic size above.
        var follow = camera.AddComponent(new CamBehaviour { offset = new Vector3(0f, 0f, -10f), minZoom = 5f, zoomSpeed = 2f });
        follow.targets.Add(centre);

        // A single burst of a second at most, run on unscaled time so that it still plays when the
        // game's time is stopped. The rate of 0 means that the emitter gives out nothing by
        // itself; whoever shows a reward has to set it off.
        var particles = new SceneObject("RewardParticles");
        particles.AddComponent(new ParticleEmitter
        {
            Material = new Material("reward-particles"),
            Looping = false, PlayOnAwake = false, Duration = 1f, RateOverTime = 0f,
            StartSize = 0.7f, EndSizeFactor = 0.5f, StartSpeed = 6f, Lifetime = 1.2f, ShapeRadius = 0.3f,
            SortingLayer = "Foreground", UseUnscaledTime = true,
        });
        // Built inactive; BuildCanvas then passes it to the screen as ui.rewardParticles.
        particles.SetActive(false);
    }

    /// <summary>
    /// Lays out the whole screen under one root. Creation order is also stacking order, so moving a
    /// call here changes what covers what: title, menu and pond lie lowest, then the quest and
    /// store panels, the back button, the other pop-ups and the curtain.
    /// </summary>
    static void BuildCanvas(HomeManager home, ServiceManager links, Share share)
    {
        var root = new SceneObject("HomeCanvas");
        root.AddComponent<Canvas>();
        var ui = root.AddComponent(new HomeCanvasControl());
        // This animator sits on the root because its clips fade the direct children Title, Menu,
        // Pond and BackButton by name.
        ui.anim = root.AddComponent(new Animator { Controller = ScreenController() });
        // The sprites are set before any builder runs, since the builders read ui.foodImg,
        // ui.diamondImg and ui.audioOn as they go and would otherwise pass on null.
        ui.lockImg = Art("lock");
        ui.foodImg = Art("food");
        ui.diamondImg = Art("diamond");
        ui.audioOn = Art("sound-on");
        ui.audioOff = Art("sound-off");

        BuildTitle(root, ui, links, share);
        var menu = Group(root, "Menu");
        BuildTopBar(menu, ui, home);
        BuildRoster(menu, ui);
        BuildModes(menu, ui);
        BuildFeatureRow(menu, ui, home, share);
        BuildPond(root, ui);

        // One controller serves every pop-up; each panel is given it when it is built.
        var panels = PanelController();
        BuildQuestPanel(root, ui, panels);
        // The store keeps the panel object itself, while the gift, video and daily pop-ups keep
        // its Animator.
        ui.storePanel = Later(root, panels, "StorePanel", "Store", "store", "Food packs and power-ups for diamonds\nare coming in a later update.", ui.ShowHideStore);

        // The on-screen back button follows the quest and store panels, so it sits above them
        // and below every other pop-up.
        var back = Node(root, "BackButton", TopLeft, new Vector2(80f, -70f), new Vector2(110f, 110f));
        // Starts hidden like the Menu group; the screen's clips bring it to full alpha in the menu
        // and in the pond view, and to 0 on the title.
        back.AddComponent(new CanvasGroup { Alpha = 0f });
        back.AddComponent(new Image { Color = CardLight });
        ui.backButton = back.AddComponent<Button>();
        Picture(back, "Icon", Center, Vector2.Zero, new Vector2(70f, 70f), Art("back"));

        BuildSkipPanel(root, ui, panels);
        BuildComingLater(root, ui, panels);
        BuildInfoPanel(root, ui, panels);
        BuildRewardPanel(root, ui, panels);

        // Made last so that it covers everything else, pop-ups included. Its group alpha also
        // governs the "Diving in..." text, so both appear together when its own animator closes
        // it.
        var curtain = Fill(root, "Curtain");
        curtain.AddComponent(new CanvasGroup { Alpha = 0f });
        curtain.AddComponent(new Image { Color = Color.FromHex("#07202f") });
        curtain.AddComponent(new Animator { Controller = CurtainController() });
        Label(curtain, "Text", Center, Vector2.Zero, new Vector2(900f, 120f), "Diving in...", 64f, bold: true);
        ui.curtainPanel = curtain;

        // The lookup goes through the scene being built and must find the object although it is
        // inactive.
        ui.rewardParticles = Engine.Current.Scenes.TargetScene.Find("RewardParticles");
    }

    /// <summary>
    /// A full-size layer that starts transparent. Its name is more than a label: ScreenController's
    /// clips address "Title", "Menu" and "Pond" by it.
    /// </summary>
    static SceneObject Group(SceneObject parent, string name)
    {
        var g = Fill(parent, name);
        g.AddComponent(new CanvasGroup { Alpha = 0f });
        return g;
    }

    static void BuildTitle(SceneObject root, HomeCanvasControl ui, ServiceManager services, Share share)
    {
        var title = Group(root, "Title");
        // The title is the one view visible from the start, in step with the screen's default
        // state, Closed.
        title.GetComponent<CanvasGroup>().Alpha = 1f;
        Label(title, "Name", Center, new Vector2(0f, 170f), new Vector2(1400f, 200f), "Driftfin", 160f, bold: true);
        Label(title, "Tagline", Center, new Vector2(0f, 40f), new Vector2(1400f, 80f), "A little fish in a big sea", 48f, Muted);
        var play = Button(title, "PlayButton", Center, new Vector2(0f, -150f), new Vector2(440f, 140f), Teal, "Play", 70f);
        // The same toggle that leads from the title to the menu; the animator's bools decide what
        // is shown.
        play.OnClick.AddConfiguredListener(ui.ShowHideHome);
        Label(title, "Hint", Center, new Vector2(0f, -290f), new Vector2(1400f, 60f), "Esc leaves the game", 32f, Muted);
        BuildLinkRow(title, services, share);
    }

    // The outside pages and a plain share (no reward), along the foot of the title screen.
    static void BuildLinkRow(SceneObject title, ServiceManager services, Share share)
    {
        // Six buttons of 240 at a step of 260 run from x = -650 to 650, so the row is centred and
        // spans 1540 of its 1560. A seventh would need the start moved left by half a step, to
        // -780, and a row at least 1800 wide.
        var row = Node(title, "Links", Bottom, new Vector2(0f, 90f), new Vector2(1560f, 80f));
        float x = -650f;
        // Places a button at the current x and then moves x on, so the order of the calls is the
        // order on screen.
        void Link(string name, string label, Action click)
        {
            Button(row, name, Center, new Vector2(x, 0f), new Vector2(240f, 80f), CardLight, label, 30f).OnClick.AddConfiguredListener(click);
            x += 260f;
        }
        Link("MoreGamesButton", "More games", services.MoreGames);
        Link("RateButton", "Rate us", services.Rate);
        Link("PrivacyButton", "Privacy", services.LandingPage);
        Link("NewsButton", "Our news", services.Twitter);
        Link("PhotosButton", "Our photos", services.Instagram);
        // Goes to ShareReward, whereas the menu's Share button goes to ShareScreenshot; keep the
        // two apart when changing either.
        Link("TellAFriendButton", "Tell a friend", share.ShareReward);
    }

    static void BuildTopBar(SceneObject menu, HomeCanvasControl ui, HomeManager home)
    {
        Picture(menu, "FoodIcon", TopLeft, new Vector2(220f, -70f), new Vector2(90f, 90f), ui.foodImg);
        ui.foodsSlider = Bar(menu, "FoodBar", TopLeft, new Vector2(540f, -70f), new Vector2(520f, 56f), CardLight, Orange, 1f);
        // A child of the bar's own object, so the "0 / 0" lies over the bar and moves with it.
        ui.foodsText = Label(ui.foodsSlider.Owner, "FoodText", Center, Vector2.Zero, new Vector2(500f, 56f), "0 / 0", 36f, bold: true);
        Label(menu, "FoodCaption", TopLeft, new Vector2(540f, -128f), new Vector2(520f, 40f), "Food towards the next fish", 28f, Muted);

        Picture(menu, "DiamondIcon", TopRight, new Vector2(-420f, -70f), new Vector2(80f, 80f), ui.diamondImg);
        ui.diamondText = Label(menu, "DiamondText", TopRight, new Vector2(-270f, -70f), new Vector2(190f, 70f), "0", 52f, align: TextAlignment.MiddleLeft, bold: true);

        var sound = Button(menu, "SoundButton", TopRight, new Vector2(-80f, -70f), new Vector2(110f, 110f), CardLight, null, icon: ui.audioOn);
        sound.OnClick.AddConfiguredListener(home.Audio);
        // Button names its picture child "Icon". The screen keeps that Image so that the picture
        // can change between audioOn and audioOff; without an icon argument above, this lookup
        // would have nothing to find.
        ui.audioImg = sound.Owner.Find("Icon").GetComponent<Image>();
    }

    static void BuildRoster(SceneObject menu, HomeCanvasControl ui)
    {
        var panel = Node(menu, "Roster", Left, new Vector2(390f, 60f), new Vector2(660f, 640f));
        panel.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Label(panel, "Title", Top, new Vector2(0f, -45f), new Vector2(600f, 60f), "Your fish", 44f, bold: true);

        // The size fits three columns and two rows of cells: 3 × 170 + 2 × 25 = 560 wide and 2 ×
        // 170 + 25 = 365 high. Change it together with the RosterLayout values below.
        var grid = Node(panel, "Fishes", Top, new Vector2(0f, -95f), new Vector2(560f, 365f));
        // With the pivot on the top edge, the offset of -95 is where the grid begins, and it grows
        // downwards from there to -460, clear of the first stat row.
        grid.GetComponent<RectTransform>().Pivot = new Vector2(0.5f, 1f);
        grid.AddComponent(new ToggleGroup());
        grid.AddComponent(new RosterLayout { columns = 3, cellSize = new Vector2(170f, 170f), spacing = new Vector2(25f, 25f) });
        ui.fishParent = grid;

        // One cell is built here, complete with picture, ring and toggle; the grid is handed to
        // the screen as fishParent.
        var cell = Node(grid, "Fish", TopLeft, Vector2.Zero, new Vector2(170f, 170f));
        var picture = Fill(cell, "Picture");
        picture.AddComponent(new Image { Color = Color.White });
        var ring = Fill(cell, "Chosen");
        var ringImage = ring.AddComponent(new Image { Sprite = Art("ring"), Color = Highlight, RaycastTarget = false });
        // The ring serves as the checkmark, so it shows while the toggle is on, and the shared
        // group lets one fish be chosen at a time.
        var toggle = cell.AddComponent(new Toggle { Group = grid.GetComponent<ToggleGroup>(), Checkmark = ringImage });
        // Turned on without notice, so that no change handler runs while the scene is still being
        // built.
        toggle.SetIsOnWithoutNotify(true);

        // The rows are 50 apart and 40 high; the last one ends at -635, just inside the panel's
        // 640.
        ui.speedText = StatRow(panel, "SpeedRow", -515f);
        ui.healthText = StatRow(panel, "HealthRow", -565f);
        ui.staminaText = StatRow(panel, "StaminaRow", -615f);
    }

    static Text StatRow(SceneObject panel, string name, float y)
    {
        var row = Node(panel, name, Top, new Vector2(0f, y), new Vector2(480f, 40f));
        return Label(row, "Text", Center, Vector2.Zero, new Vector2(480f, 44f), "", 34f, Muted);
    }

    static void BuildModes(SceneObject menu, HomeCanvasControl ui)
    {
        // Catch has no lock, so its cover comes back null and is discarded.
        ui.catchThem = ModePanel(menu, new CatchThem(), "Catch", "goldfish", 0, out _);
        // The record is created before the call because the out argument writes straight into its
        // unlockPanel field.
        var survival = new Survival();
        ui.survival = ModePanel(menu, survival, "Survival", "stopwatch", 1, out survival.unlockPanel);
        var capture = new Capture();
        ui.capture = ModePanel(menu, capture, "Capture", "flag-zone", 2, out capture.unlockPanel);
    }

    // One row per mode on the right of the roster: picture, name and goal, last result, button.
    static T ModePanel<T>(SceneObject menu, T record, string title, string icon, int row, out SceneObject cover) where T : ModeRecordPanel
    {
        // Rows step down by 220 with panels 200 high, giving centres at 280, 60 and -160 with gaps
        // of 20. On the 1920 reference width a panel spans x from -220 to 920, which leaves 20
        // between it and the roster.
        var panel = Node(menu, title + "Panel", Center, new Vector2(350f, 280f - row * 220f), new Vector2(1140f, 200f));
        panel.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Picture(panel, "Icon", Center, new Vector2(-480f, 0f), new Vector2(140f, 140f), Art(icon));
        Label(panel, "Title", Center, new Vector2(-110f, 50f), new Vector2(580f, 60f), title, 46f, align: TextAlignment.MiddleLeft, bold: true);
        // The goal, count and bar are stored in the record, empty for now; the mode's own record
        // fills them in later.
        record.descText = Label(panel, "Goal", Center, new Vector2(-110f, -8f), new Vector2(580f, 50f), "", 34f, Muted, TextAlignment.MiddleLeft);
        record.slider = Bar(panel, "Result", Center, new Vector2(-110f, -62f), new Vector2(580f, 26f), CardLight, Teal, 1f);
        record.countText = Label(panel, "Count", Center, new Vector2(260f, 0f), new Vector2(170f, 60f), "", 40f);
        record.button = Button(panel, "Button", Center, new Vector2(450f, 0f), new Vector2(200f, 110f), Teal, "Play", 44f);

        cover = null;
        // Only Survival and Capture get a cover. It is added last and fills the panel, so it lies
        // over the Play button, and its colour is about nine tenths opaque (e8), leaving the row
        // faintly visible.
        if (record is not CatchThem)
        {
            // This number goes into the text and nothing else here: the unlocking is not decided
            // in this method, so a new threshold has to be changed in both places.
            int need = record is Survival ? 300 : 800;
            cover = Fill(panel, "Locked");
            cover.AddComponent(new Image { Color = Color.FromHex("#06192ae8") });
            Picture(cover, "Lock", Center, new Vector2(-380f, 0f), new Vector2(120f, 120f), Art("lock"));
            Label(cover, "Title", Center, new Vector2(60f, 30f), new Vector2(760f, 60f), title, 44f, bold: true);
            Label(cover, "Why", Center, new Vector2(60f, -30f), new Vector2(760f, 50f), $"Gather more than {need} food to open", 34f, Muted);
        }
        return record;
    }

    static void BuildFeatureRow(SceneObject menu, HomeCanvasControl ui, HomeManager home, Share share)
    {
        var row = Node(menu, "Features", Bottom, new Vector2(0f, 120f), new Vector2(1840f, 190f));
        // Eight buttons at a step of 225 run from -787.5 to 787.5, centred in the row. Adding or
        // removing one shifts the right start by 112.5.
        float x = -787.5f;
        // Like Link on the title, it advances x after each button, so the calls must stay in
        // screen order.
        Button Feature(string name, string label, string icon, Color plate)
        {
            var b = Button(row, name, Center, new Vector2(x, 0f), new Vector2(190f, 180f), plate, label, 30f, Art(icon));
            x += 225f;
            return b;
        }
        Feature("QuestButton", "Quest", "quest", Teal).OnClick.AddConfiguredListener(ui.ShowHideQuest);
        Feature("StoreButton", "Store", "store", Teal).OnClick.AddConfiguredListener(ui.ShowHideStore);
        Feature("PondButton", "Pond", "pond", Teal).OnClick.AddConfiguredListener(ui.ShowHidePond);
        // The gift and free-food buttons change meaning with their timers: code-added handlers.
        ui.giftButton = Feature("GiftButton", "Gift", "gift", Coral);
        ui.giftButton.OnClick.AddListener(ui.ShowHideGift);
        ui.freeButton = Feature("FreeButton", "Free food", "video", Coral);
        ui.freeButton.OnClick.AddListener(ui.ShowHideVideo);
        Feature("DailyButton", "Daily bonus", "daily", Coral).OnClick.AddConfiguredListener(ui.ShowHideDaily);
        var shareButton = Feature("ShareButton", "Share", "share", Orange);
        shareButton.OnClick.AddConfiguredListener(share.ShareScreenshot);
        // The service gets the button's scene object rather than the Button, as the screen does
        // for the tutorial below.
        share.shareButton = shareButton.Owner;
        var tutorial = Feature("TutorialButton", "Tutorial", "tutorial", Orange);
        tutorial.OnClick.AddConfiguredListener(home.ToTutorial);
        ui.tutorialButton = tutorial.Owner;
    }

    static void BuildPond(SceneObject root, HomeCanvasControl ui)
    {
        // The name "Pond" is the path that the screen's clips fade; the bool of the same name in
        // ScreenController is a separate thing.
        var pond = Group(root, "Pond");
        Label(pond, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Pond", 64f, bold: true);
        Picture(pond, "FoodIcon", TopRight, new Vector2(-330f, -70f), new Vector2(80f, 80f), ui.foodImg);
        // A second food count beside the menu's foodsText; a change of food has to reach both
        // labels.
        ui.foodsTextinPond = Label(pond, "FoodText", TopRight, new Vector2(-190f, -70f), new Vector2(200f, 70f), "0", 52f, align: TextAlignment.MiddleLeft, bold: true);
        ui.barSlider = Bar(pond, "FeedingBar", Bottom, new Vector2(0f, 150f), new Vector2(800f, 44f), CardLight, Color.FromHex("#3fd0f0"), 100f);
        Label(pond, "FeedingCaption", Bottom, new Vector2(0f, 95f), new Vector2(900f, 50f), "Feed the pond a hundred times for diamonds", 32f, Muted);
        var note = Node(pond, "ComingLater", Bottom, new Vector2(0f, 260f), new Vector2(1100f, 90f));
        note.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Label(note, "Text", Center, Vector2.Zero, new Vector2(1080f, 80f), "Your fish and feeding the pond are coming in a later update.", 34f);
    }

    static void BuildQuestPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        // Panel returns the outer object, which is what gets shown and hidden, and gives the card
        // through the out argument; the content belongs on the card.
        ui.questPanel = Panel(root, "QuestPanel", panels, new Vector2(1000f, 620f), out var card);
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(900f, 80f), "Quest", 60f, bold: true);
        var q = new Quest
        {
            descText = Label(card, "Description", Top, new Vector2(0f, -190f), new Vector2(900f, 120f), "", 44f),
            slider = Bar(card, "Progress", Top, new Vector2(0f, -300f), new Vector2(760f, 44f), CardLight, Teal, 1f),
            countText = Label(card, "Count", Top, new Vector2(0f, -365f), new Vector2(600f, 60f), "", 40f, Muted),
            button = Button(card, "Button", Bottom, new Vector2(-180f, 90f), new Vector2(320f, 110f), Teal, "Skip", 44f),
        };
        ui.quest = q;
        // Closing uses the same toggle as the Quest button in the menu, so a call too many would
        // open the panel again.
        Button(card, "Close", Bottom, new Vector2(180f, 90f), new Vector2(320f, 110f), CardLight, "Close", 44f)
            .OnClick.AddConfiguredListener(ui.ShowHideQuest);
    }

    static void BuildSkipPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        var skip = Panel(root, "SkipPanel", panels, new Vector2(900f, 560f), out var card);
        ui.skipPanel = skip.GetComponent<Animator>();
        Label(card, "Title", Top, new Vector2(0f, -70f), new Vector2(800f, 80f), "Skip this quest?", 56f, bold: true);
        Label(card, "Text", Top, new Vector2(0f, -165f), new Vector2(800f, 60f), "Watch videos for a new quest", 38f, Muted);
        ui.adsSkip = Label(card, "Count", Top, new Vector2(0f, -265f), new Vector2(300f, 110f), "3", 96f, Highlight, bold: true);
        Label(card, "CountCaption", Top, new Vector2(0f, -345f), new Vector2(600f, 50f), "videos to go", 34f, Muted);
        // The manager is looked up at the click, not while building, when its instance may not be
        // set yet. If there is none, the click does nothing.
        Button(card, "Watch", Bottom, new Vector2(-170f, 80f), new Vector2(300f, 100f), Coral, "Watch", 44f, null)
            .OnClick.AddConfiguredListener(() => QuestManager.instance?.ChangeQuestWAds());
        Button(card, "Close", Bottom, new Vector2(170f, 80f), new Vector2(300f, 100f), CardLight, "Close", 44f)
            .OnClick.AddConfiguredListener(ui.ShowHideSkip);
    }

    static void BuildComingLater(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        ui.giftPanel = Later(root, panels, "GiftPanel", "Gift", "gift", "A free food gift every few hours\nis coming in a later update.", ui.ShowHideGift).GetComponent<Animator>();
        ui.videoPanel = Later(root, panels, "VideoPanel", "Free food", "video", "Free food for watching a short video\nis coming in a later update.", ui.ShowHideVideo).GetComponent<Animator>();
        var daily = Later(root, panels, "DailyPanel", "Daily bonus", "daily", "A growing food bonus for each day you return\nis coming in a later update.", ui.ShowHideDaily);
        // The daily pop-up is reached through a small holder object instead of a field of the
        // screen.
        ui.dailyBonusUI = new DailyBonusUI { dailyBonusAnim = daily.GetComponent<Animator>() };
    }

    /// <summary>
    /// The common shape of the store, gift, video and daily pop-ups. It returns the panel object so
    /// that each caller can keep either that or its Animator, and close should be the toggle that
    /// opened it.
    /// </summary>
    static SceneObject Later(SceneObject root, AnimatorController panels, string name, string title, string icon, string text, Action close)
    {
        var panel = Panel(root, name, panels, new Vector2(1000f, 560f), out var card);
        Picture(card, "Icon", Top, new Vector2(0f, -95f), new Vector2(120f, 120f), Art(icon));
        Label(card, "Title", Top, new Vector2(0f, -205f), new Vector2(900f, 80f), title, 56f, bold: true);
        Label(card, "Text", Top, new Vector2(0f, -310f), new Vector2(860f, 120f), text, 38f, Muted);
        Button(card, "Close", Bottom, new Vector2(0f, 80f), new Vector2(320f, 100f), Teal, "Close", 44f).OnClick.AddConfiguredListener(close);
        return panel;
    }

    static void BuildInfoPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        var info = Panel(root, "InfoPanel", panels, new Vector2(1500f, 440f), out var card);
        ui.infoPanel = info.GetComponent<Animator>();
        // Neither this empty message nor the buttons are stored in the screen, which gets only the
        // panel's Animator; code that fills them has to reach them through the panel, so keep
        // their names and order.
        Label(card, "Message", Top, new Vector2(0f, -130f), new Vector2(1440f, 160f), "", 38f);
        // The first button is the action (the rating link when asked); both close the pop-up.
        var ok = Button(card, "Action", Bottom, new Vector2(-170f, 80f), new Vector2(300f, 100f), Teal, "OK", 44f);
        ok.OnClick.AddConfiguredListener(ui.HideInfo);
        Button(card, "Later", Bottom, new Vector2(170f, 80f), new Vector2(300f, 100f), CardLight, "Later", 44f)
            .OnClick.AddConfiguredListener(ui.HideInfo);
    }

    static void BuildRewardPanel(SceneObject root, HomeCanvasControl ui, AnimatorController panels)
    {
        // A light backdrop: the reward's particles fly out from behind the card and stay visible.
        ui.rewardPanel = Panel(root, "RewardPanel", panels, new Vector2(800f, 620f), out var card, Color.FromHex("#04121c40"));
        // The content: first text the reward, second image (after the card itself) its picture.
        ui.mainRewardPanel = card;
        // Must stay the first text made on the card, ahead of the caption and the button's label,
        // because the reward is written to the first one found.
        Label(card, "Amount", Top, new Vector2(0f, -90f), new Vector2(700f, 110f), "", 84f, Highlight, bold: true);
        Picture(card, "Picture", Center, new Vector2(0f, 20f), new Vector2(220f, 220f), ui.foodImg);
        Label(card, "Caption", Bottom, new Vector2(0f, 190f), new Vector2(700f, 60f), "Reward!", 44f, Muted);
        Button(card, "Collect", Bottom, new Vector2(0f, 80f), new Vector2(340f, 100f), Teal, "Collect", 46f)
            .OnClick.AddConfiguredListener(ui.HideReward);
    }

    /// <summary>The screen's own state machine: closed (title), home menu ("Shown") and pond view ("Pond").</summary>
    static AnimatorController ScreenController()
    {
        // Each clip sets all four groups, so no state leaves a layer over from the one before. The
        // fades start from 0: a view going out vanishes at once while the new one fades in over a
        // quarter of a second. The menu also grows from 0.96 to full size when it is the one
        // shown.
        AnimationClip To(string name, float title, float menu, float pond, float back) =>
            new AnimationClip(name, 0.25f)
                .TweenGroupAlpha(0f, title, KeyEase.EaseInOut, "Title")
                .TweenGroupAlpha(0f, menu, KeyEase.EaseInOut, "Menu")
                .TweenScale(new Vector2(menu > 0 ? 0.96f : 1f), Vector2.One, KeyEase.EaseInOut, "Menu")
                .TweenGroupAlpha(0f, pond, KeyEase.EaseInOut, "Pond")
                .TweenGroupAlpha(0f, back, KeyEase.EaseInOut, "BackButton");
        var c = new AnimatorController().AddBool("Shown").AddBool("Pond");
        var closed = To("ScreenClosed", 1f, 0f, 0f, 0f);
        c.AddState("Closed", closed);
        c.AddState("Menu", To("ScreenMenu", 0f, 1f, 0f, 1f));
        c.AddState("PondView", To("ScreenPond", 0f, 0f, 1f, 1f));
        c.DefaultState = "Closed";
        // The title leads only to the menu, and the pond view can be entered and left only through
        // the menu.
        c.AddTransition("Closed", "Menu", "Shown", true);
        // Leaving the menu depends on both bools: Shown off with Pond off goes to the title, Shown
        // off with Pond on goes to the pond. Set both before the animator next runs; clearing
        // Shown alone first would lead to the title instead of the pond.
        c.AddTransition("Menu", "Closed").WhenBool("Shown", false).WhenBool("Pond", false);
        c.AddTransition("Menu", "PondView").WhenBool("Pond", true).WhenBool("Shown", false);
        // With both bools off the pond view stays where it is, as no transition matches.
        c.AddTransition("PondView", "Menu").WhenBool("Pond", false).WhenBool("Shown", true);
        return c;
    }

    /// <summary>The curtain: transparent until the trigger "Show" fades it in over the screen.</summary>
    static AnimatorController CurtainController()
    {
        var c = new AnimatorController().AddTrigger("Show");
        // Fades from 0 to 0, which simply holds the curtain transparent while it waits.
        c.AddState("Open", new AnimationClip("CurtainOpen", 0.01f).TweenGroupAlpha(0f, 0f));
        c.AddState("Closing", new AnimationClip("CurtainClose", 0.3f).TweenGroupAlpha(0f, 1f, KeyEase.EaseInOut));
        c.DefaultState = "Open";
        // There is no transition back to Open, so a curtain once closed stays closed for as long
        // as this canvas lives.
        c.AddTriggerTransition("Open", "Closing", "Show");
        return c;
    }
}
