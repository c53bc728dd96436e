/*
 * Lays out the home screen's title and menu in code, wires the buttons to their handlers, and
 * leaves the controls that change later in fields of HomeCanvasControl, ChallengeHome, Share and
 * the mode records. BuildTitle calls its own two helpers for the challenge card and the link row;
 * the top bar, roster, modes and feature row are separate entry points that each hang their
 * objects under the menu they are given. Many texts start empty or with a placeholder, to be
 * filled through those stored references. The pictures held by the ui object are read while
 * building, so they have to be set beforehand.
 */
using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>The home screen's title screen and menu: top bar, roster, mode records and the row of feature buttons.</summary>
internal static class HomeMenuBuilder
{
    static Sprite Art(string file) => HomeArt.Get(file);

    internal static void BuildTitle(SceneObject root, HomeCanvasControl ui, ServiceManager services, Share share)
    {
        // The group comes with its own CanvasGroup, which the next line relies on; full alpha
        // makes the title visible as soon as it is built.
        var title = HomeSceneBuilder.Group(root, "Title");
        title.GetComponent<CanvasGroup>().Alpha = 1f;
        Label(title, "Name", Center, new Vector2(0f, 170f), new Vector2(1400f, 200f), "Driftfin", 160f, bold: true);
        Label(title, "Tagline", Center, new Vector2(0f, 40f), new Vector2(1400f, 80f), "A little fish in a big sea", 48f, Muted);
        var play = Button(title, "PlayButton", Center, new Vector2(0f, -150f), new Vector2(440f, 140f), Teal, "Play", 70f);
        play.OnClick.AddConfiguredListener(ui.ShowHideHome);
        ui.titlePlayButton = play;
        Label(title, "Hint", Center, new Vector2(0f, -290f), new Vector2(1400f, 60f), "Esc leaves the game", 32f, Muted);
        BuildTodaysSea(title);
        BuildLinkRow(title, services, share);
    }

    // Today's sea beside Play: its button, the day's goal, today's best and the week before.
    internal static void BuildTodaysSea(SceneObject title)
    {
        // Centred at 560 and 400 wide, the card starts at x = 360, while Play ends at 220, so the
        // two stay 140 apart.
        var card = Node(title, "TodaysSea", Center, new Vector2(560f, -120f), new Vector2(400f, 520f));
        card.AddComponent(new Image { Color = Card, RaycastTarget = false });
        var button = Button(card, "TodaysSeaButton", Top, new Vector2(0f, -70f), new Vector2(360f, 100f), Orange, "Today's sea", 44f);
        // The manager is looked up at the press, not now, so the title can be built before a
        // HomeManager exists; a press with no instance does nothing.
        button.OnClick.AddConfiguredListener(() => HomeManager.instance?.TodaysSea());
        // The component is attached first and gets its three labels afterwards, so it cannot count
        // on them while it is being added.
        var home = card.AddComponent<ChallengeHome>();
        home.goal = Label(card, "Goal", Top, new Vector2(0f, -150f), new Vector2(380f, 44f), "", 32f, Color.White, bold: true);
        home.best = Label(card, "Best", Top, new Vector2(0f, -196f), new Vector2(380f, 44f), "", 32f, Highlight);
        Label(card, "WeekTitle", Top, new Vector2(0f, -250f), new Vector2(380f, 40f), "The week before", 28f, Muted);
        // The tall box runs from 270 to 510 below the card's top, just inside the card's height of
        // 520; more lines or larger text need a taller card.
        home.week = Label(card, "Week", Top, new Vector2(0f, -390f), new Vector2(380f, 240f), "", 28f, Muted);
    }

    // The outside pages and a plain share (no reward), along the foot of the title screen.
    internal static void BuildLinkRow(SceneObject title, ServiceManager services, Share share)
    {
        var row = Node(title, "Links", Bottom, new Vector2(0f, 90f), new Vector2(1560f, 80f));
        // Centre of the first link. Six links of width 240, set 260 apart, have centres from -650
        // to 650 and reach 770 on either side, inside the row's half width of 780. A seventh would
        // land at 910, outside the row.
        float x = -650f;
        // Each call places one button at the current x and then moves x on, so the order of the
        // calls is the order from left to right.
        void Link(string name, string label, Action click)
        {
            Button(row, name, Center, new Vector2(x, 0f), new Vector2(240f, 80f), CardLight, label, 30f).OnClick.AddConfiguredListener(click);
            x += 260f;
        }
        // The handlers are bound to these very objects while building, so services and share must
        // not be null here.
        Link("MoreGamesButton", "More games", services.MoreGames);
        Link("RateButton", "Rate us", services.Rate);
        Link("PrivacyButton", "Privacy", services.LandingPage);
        Link("NewsButton", "Our news", services.Twitter);
        Link("PhotosButton", "Our photos", services.Instagram);
        Link("TellAFriendButton", "Tell a friend", share.ShareReward);
    }

    internal static void BuildTopBar(SceneObject menu, HomeCanvasControl ui, HomeManager home)
    {
        Picture(menu, "FoodIcon", TopLeft, new Vector2(220f, -70f), new Vector2(90f, 90f), ui.foodImg);
        ui.foodsSlider = Bar(menu, "FoodBar", TopLeft, new Vector2(540f, -70f), new Vector2(520f, 56f), CardLight, Orange, 1f);
        // Hung on the bar's own object rather than on the menu, so the text stays centred on the
        // bar wherever the bar is moved.
        ui.foodsText = Label(ui.foodsSlider.Owner, "FoodText", Center, Vector2.Zero, new Vector2(500f, 56f), "0 / 0", 36f, bold: true);
        Label(menu, "FoodCaption", TopLeft, new Vector2(540f, -128f), new Vector2(520f, 40f), "Food towards the next fish", 28f, Muted);

        // From here on x counts inwards from the right edge: sound takes 25 to 135, settings 155
        // to 265, the diamond count 305 to 495 and its icon 510 to 590. Widening one means moving
        // those to its left.
        Picture(menu, "DiamondIcon", TopRight, new Vector2(-550f, -70f), new Vector2(80f, 80f), ui.diamondImg);
        ui.diamondText = Label(menu, "DiamondText", TopRight, new Vector2(-400f, -70f), new Vector2(190f, 70f), "0", 52f, align: TextAlignment.MiddleLeft, bold: true);

        var settings = Button(menu, "SettingsButton", TopRight, new Vector2(-210f, -70f), new Vector2(110f, 110f), CardLight, null, icon: Art("settings"));
        settings.OnClick.AddConfiguredListener(() => SettingsPanel.instance?.Show());

        var sound = Button(menu, "SoundButton", TopRight, new Vector2(-80f, -70f), new Vector2(110f, 110f), CardLight, null, icon: ui.audioOn);
        sound.OnClick.AddConfiguredListener(home.Audio);
        // Keeps the picture inside the button, not its plate, so that the icon can be changed
        // later. It is found by the child name "Icon", which is there because the button was given
        // an icon.
        ui.audioImg = sound.Owner.Find("Icon").GetComponent<Image>();
    }

    internal static void BuildRoster(SceneObject menu, HomeCanvasControl ui)
    {
        // Placed from the middle, as the mode panels are: on a wide window the two stay side by
        // side instead of the roster hugging the left edge.
        var panel = Node(menu, "Roster", Center, new Vector2(-570f, 60f), new Vector2(660f, 640f));
        panel.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Label(panel, "Title", Top, new Vector2(0f, -45f), new Vector2(600f, 60f), "Your fish", 44f, bold: true);

        // Sized to hold exactly two rows of three cells: 3 x 170 + 2 x 25 = 560 across and 2 x 170
        // + 25 = 365 down. A third row would run into the stat rows below.
        var grid = Node(panel, "Fishes", Top, new Vector2(0f, -95f), new Vector2(560f, 365f));
        // Pivot at the top edge, so the -95 above is where the grid begins and not its middle: it
        // covers 95 to 460 below the panel's top.
        grid.GetComponent<RectTransform>().Pivot = new Vector2(0.5f, 1f);
        grid.AddComponent(new ToggleGroup());
        grid.AddComponent(new GridLayout { columns = 3, cellSize = new Vector2(170f, 170f), spacing = new Vector2(25f, 25f) });
        ui.fishParent = grid;

        // Only one cell is made here, however many fish there are; it sits under the grid that
        // fishParent points to.
        var cell = Node(grid, "Fish", TopLeft, Vector2.Zero, new Vector2(170f, 170f));
        var picture = Fill(cell, "Picture");
        picture.AddComponent(new Image { Color = Color.White });
        var ring = Fill(cell, "Chosen");
        // The ring covers the whole picture, so it takes no raycasts; otherwise it would catch the
        // presses meant for the picture under it.
        var ringImage = ring.AddComponent(new Image { Sprite = Art("ring"), Color = Highlight, RaycastTarget = false });
        var toggle = cell.AddComponent(new Toggle { Group = grid.GetComponent<ToggleGroup>(), Checkmark = ringImage });
        // Starts the cell as chosen without raising the toggle's change event, so building the
        // screen does not count as the player picking a fish.
        toggle.SetIsOnWithoutNotify(true);

        ui.speedText = StatRow(panel, "SpeedRow", -515f);
        ui.healthText = StatRow(panel, "HealthRow", -565f);
        ui.staminaText = StatRow(panel, "StaminaRow", -615f);
    }

    /// <summary>
    /// Makes one line of the roster's figures and returns its empty text for the caller to keep.
    /// The y is the row's middle, measured from the panel's top: the last row, at -615 and 40 high,
    /// ends at 635 of the panel's 640.
    /// </summary>
    internal static Text StatRow(SceneObject panel, string name, float y)
    {
        var row = Node(panel, name, Top, new Vector2(0f, y), new Vector2(480f, 40f));
        return Label(row, "Text", Center, Vector2.Zero, new Vector2(480f, 44f), "", 34f, Muted);
    }

    internal static void BuildModes(SceneObject menu, HomeCanvasControl ui)
    {
        ui.catchThem = ModePanel(menu, new CatchThem(), "Catch", "goldfish", 0, out _);
        // Made before the call because the cover is written straight into this object's
        // unlockPanel through the out argument. The first mode has no cover, so its result is
        // discarded.
        var survival = new Survival();
        ui.survival = ModePanel(menu, survival, "Survival", "stopwatch", 1, out survival.unlockPanel);
        var capture = new Capture();
        ui.capture = ModePanel(menu, capture, "Capture", "flag-zone", 2, out capture.unlockPanel);
    }

    // One row per mode on the right of the roster: picture, name and goal, last result, button.
    internal static T ModePanel<T>(SceneObject menu, T record, string title, string icon, int row, out SceneObject cover) where T : ModeRecordPanel
    {
        // Rows 0, 1 and 2 are centred at 280, 60 and -160; with a height of 200 that leaves gaps
        // of 20. Together they span 380 down to -260, the same as the roster, and their left edge
        // at -220 is 20 clear of it.
        var panel = Node(menu, title + "Panel", Center, new Vector2(350f, 280f - row * 220f), new Vector2(1140f, 200f));
        panel.AddComponent(new Image { Color = Card, RaycastTarget = false });
        Picture(panel, "Icon", Center, new Vector2(-480f, 0f), new Vector2(140f, 140f), Art(icon));
        Label(panel, "Title", Center, new Vector2(-110f, 50f), new Vector2(580f, 60f), title, 46f, align: TextAlignment.MiddleLeft, bold: true);
        record.descText = Label(panel, "Goal", Center, new Vector2(-110f, -8f), new Vector2(580f, 50f), "", 34f, Muted, TextAlignment.MiddleLeft);
        record.slider = Bar(panel, "Result", Center, new Vector2(-110f, -62f), new Vector2(580f, 26f), CardLight, Teal, 1f);
        record.countText = Label(panel, "Count", Center, new Vector2(260f, 0f), new Vector2(170f, 60f), "", 40f);
        record.button = Button(panel, "Button", Center, new Vector2(450f, 0f), new Vector2(200f, 110f), Teal, "Play", 44f);

        // An out argument must be set on every path; for CatchThem, which is open from the start,
        // it stays null.
        cover = null;
        if (record is not CatchThem)
        {
            // Whatever is neither CatchThem nor Survival gets the capture threshold, so a further
            // mode type needs its own case here.
            int need = record is Survival ? HomeTuning.SurvivalUnlockFood : HomeTuning.CaptureUnlockFood;
            cover = Fill(panel, "Locked");
            // Opaque: the locked mode's own texts would show through and read as a second line.
            cover.AddComponent(new Image { Color = Color.FromHex("#06192a") });
            Picture(cover, "Lock", Center, new Vector2(-380f, 0f), new Vector2(120f, 120f), Art("lock"));
            Label(cover, "Title", Center, new Vector2(60f, 30f), new Vector2(760f, 60f), title, 44f, bold: true);
            Label(cover, "Why", Center, new Vector2(60f, -30f), new Vector2(760f, 50f), $"Gather more than {need} food to open", 34f, Muted);
            // Pressed, the locked mode answers with what opens it.
            string notice = LockedNotice(title, need);
            // The whole cover acts as the button. The notice was put together once, while
            // building; the toast is looked up at each press, and without one the press stays
            // silent.
            cover.AddComponent<Button>().OnClick.AddConfiguredListener(() => Toast.instance?.Show(notice));
        }
        // Hands back the same object it was given, now filled in, with its own type, so the caller
        // can store it without a cast.
        return record;
    }

    /// <summary>What a press on a locked mode says.</summary>
    public static string LockedNotice(string mode, int need) =>
        $"{mode} is locked: it opens once you have gathered more than {NumberText.Of(need)} food";

    internal static void BuildFeatureRow(SceneObject menu, HomeCanvasControl ui, HomeManager home, Share share)
    {
        var row = Node(menu, "Features", Bottom, new Vector2(0f, 120f), new Vector2(1840f, 190f));
        // The same step that Feature adds to x below; change the two together.
        row.AddComponent(new RowLayout { step = 205f });
        // Nine buttons at a step of 205 have centres from -820 to 820. At 190 wide they reach 915,
        // inside the row's half width of 920, so a tenth needs a narrower step.
        float x = -820f;
        Button Feature(string name, string label, string icon, Color plate)
        {
            var b = Button(row, name, Center, new Vector2(x, 0f), new Vector2(190f, 180f), plate, label, 30f, Art(icon));
            x += 205f;
            return b;
        }
        Feature("QuestButton", "Quest", "quest", Teal).OnClick.AddConfiguredListener(ui.ShowHideQuest);
        var store = Feature("StoreButton", "Store", "store", Teal);
        store.OnClick.AddConfiguredListener(ui.ShowHideStore);
        // A running power-up and its time left, above the store that sold it.
        var badge = Node(store.Owner, "PowerUpBadge", Center, new Vector2(0f, 122f), new Vector2(340f, 56f));
        badge.AddComponent(new Image { Color = Card, RaycastTarget = false });
        // A gap between the name and the time, however large the text: never "Double food02:53".
        ui.powerUpBadgeTitle = Label(badge, "Title", Center, new Vector2(-61f, 0f), new Vector2(202f, 50f), "", 28f, align: TextAlignment.MiddleRight);
        // The name's box ends at -61 + 101 = 40 and this one starts at 112 - 50 = 62, a gap of 22;
        // the name is aligned right and the time left, so both keep to that gap.
        ui.powerUpBadgeTime = Label(badge, "Time", Center, new Vector2(112f, 0f), new Vector2(100f, 50f), "", 28f, align: TextAlignment.MiddleLeft, bold: true);
        ui.powerUpBadge = badge;
        // Hidden until something switches it on through ui.powerUpBadge.
        badge.SetActive(false);
        Feature("PondButton", "Pond", "pond", Teal).OnClick.AddConfiguredListener(ui.ShowHidePond);
        // The gift button changes meaning with its timer (the timer adds its handlers); while
        // it waits, its first two texts show the time left and that a video skips the wait.
        ui.giftButton = Feature("GiftButton", null, "gift", Coral);
        var gift = ui.giftButton.Owner;
        // Time and Hint have to be the button's first two texts, so the button was made with a
        // null label and its caption is added last, by hand. A label passed to Feature would come
        // before them.
        Label(gift, "Time", Center, new Vector2(0f, 34f), new Vector2(180f, 56f), "", 40f, bold: true);
        Label(gift, "Hint", Center, new Vector2(0f, -12f), new Vector2(180f, 34f), "Skip wait", 28f);
        Label(gift, "Label", Center, new Vector2(0f, -59f), new Vector2(178f, 39f), "Gift", 30f);
        // The icon as a labelled button has it, and faint while the time shows over it.
        var giftIcon = gift.Find("Icon");
        giftIcon.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0f, 21.6f);
        giftIcon.GetComponent<RectTransform>().SizeDelta = new Vector2(99f, 99f);
        giftIcon.GetComponent<Image>().Color = new Color(1f, 1f, 1f, 0.25f);
        var free = Feature("FreeButton", "Free food", "video", Coral);
        ui.freeButton = free;
        // The free-food button's second text: the food a video gives.
        Label(free.Owner, "Amount", TopRight, new Vector2(-40f, -24f), new Vector2(90f, 40f), "", 28f, Highlight, bold: true);
        free.OnClick.AddConfiguredListener(() => AdsControl.instance?.FreeAds());
        Feature("DailyButton", "Daily bonus", "daily", Coral).OnClick.AddConfiguredListener(ui.ShowHideDaily);
        var shareButton = Feature("ShareButton", "Share", "share", Orange);
        shareButton.OnClick.AddConfiguredListener(share.ShareScreenshot);
        share.shareButton = shareButton.Owner;
        var tutorial = Feature("TutorialButton", "Tutorial", "tutorial", Orange);
        tutorial.OnClick.AddConfiguredListener(home.ToTutorial);
        ui.tutorialButton = tutorial.Owner;
        var todaysSea = Feature("TodaysSeaFeatureButton", "Today's sea", "stopwatch", Orange);
        // Bound to the manager passed in, whereas the title's button for the same action looks its
        // manager up at the press.
        todaysSea.OnClick.AddConfiguredListener(home.TodaysSea);
        // Today's best above it, as the store shows its running power-up.
        var best = Node(todaysSea.Owner, "TodaysBest", Center, new Vector2(0f, 122f), new Vector2(200f, 56f));
        best.AddComponent(new Image { Color = Card, RaycastTarget = false });
        ui.todaysBest = Label(best, "Text", Center, Vector2.Zero, new Vector2(190f, 50f), "", 28f, Highlight, bold: true);
        // What is hidden is the box, while ui.todaysBest holds the text inside it: to show the
        // best, the text's parent has to be made active, not just the text.
        best.SetActive(false);
    }
}
