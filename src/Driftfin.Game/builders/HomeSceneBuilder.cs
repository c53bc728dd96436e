using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Home;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;
using static Driftfin.Game.Ui.UiKit;
using static Driftfin.Game.Tuning.UiColors;

namespace Driftfin.Game.Builders;

/// <summary>
/// Builds "HomeScene": the game state (kept from the first visit on), the home driver, the
/// quest, analytics, link and share services, the camera over the pond, and the home screen
/// laid out on a 1920×1080 reference canvas: a title screen, the home menu (food bar,
/// diamonds, sound, roster, statistics, the three mode records, the row of feature buttons),
/// the pond view and the pop-up panels. The title screen carries the outside links. Each part
/// of the screen has its builder; the tuning is in <see cref="HomeTuning"/>.
/// </summary>
public static class HomeSceneBuilder
{
    static Sprite Art(string file) => HomeArt.Get(file);

    public static void Build(Scene scene)
    {
        // Back from a round of today's sea: the player's own targets, fish and random source return.
        ChallengeSession.Of(scene.Engine).EndRound(GameControl.instance);
        var state = new SceneObject("GameControl");
        state.AddComponent(new GameControl());

        var services = new SceneObject("Services");
        services.AddComponent(new QuestManager { quests = QuestCatalog.Create() });
        services.AddComponent<Events>();
        var links = services.AddComponent(new ServiceManager
        {
            moreGamesUrl = HomeTuning.MoreGamesUrl, rateUrl = HomeTuning.RateUrl, landingPageUrl = HomeTuning.PrivacyUrl,
            twitterApp = HomeTuning.TwitterApp, twitterWeb = HomeTuning.TwitterWeb, instagramApp = HomeTuning.InstagramApp, instagramWeb = HomeTuning.InstagramWeb,
        });
        var share = services.AddComponent(new Share { diamondReward = HomeTuning.ShareDiamonds, intervalDay = HomeTuning.ShareIntervalDays, txt = HomeTuning.ShareText });

        var driver = new SceneObject("HomeManager");
        driver.AddComponent(new AudioSource { PlayOnAwake = false });
        var home = driver.AddComponent(new HomeManager
        {
            fishes = FishCatalog.RosterOf(scene.Engine),
            click = HomeSounds.Click,
            reward = HomeSounds.Reward,
            lerpTime = HomeTuning.FoodBarLerpTime,
        });

        var ads = services.AddComponent(new AdsControl
        {
            freeFoods = HomeTuning.FreeFoods,
            waitingTime = HomeTuning.GiftWaitingSeconds,
            watchImg = Art("watch"),
            giftImg = Art("gift"),
            gameId = HomeTuning.VideoGameId,
        });
        var store = services.AddComponent(new StoreManager
        {
            countingTime = HomeTuning.PowerUpSeconds,
            adsCountTime = HomeTuning.PowerUpVideoSeconds,
            spellItem = StoreCatalog.PowerUps(),
            foodItem = StoreCatalog.FoodPacks(),
        });

        var pond = HomePondBuilder.BuildWorld();
        BuildCanvas(home, links, share, services, store, pond);
    }

    static void BuildCanvas(HomeManager home, ServiceManager links, Share share, SceneObject services, StoreManager store, PondManager pond)
    {
        var root = new SceneObject("HomeCanvas");
        root.AddComponent<Canvas>();
        var ui = root.AddComponent(new HomeCanvasControl());
        ui.anim = root.AddComponent(new Animator { Controller = ScreenController(), UpdateMode = AnimatorUpdateMode.Unscaled });
        ui.lockImg = Art("lock");
        ui.foodImg = Art("food");
        ui.diamondImg = Art("diamond");
        ui.audioOn = Art("sound-on");
        ui.audioOff = Art("sound-off");

        HomeMenuBuilder.BuildTitle(root, ui, links, share);
        var menu = Group(root, "Menu");
        HomeMenuBuilder.BuildTopBar(menu, ui, home);
        HomeMenuBuilder.BuildRoster(menu, ui);
        HomeMenuBuilder.BuildModes(menu, ui);
        HomeMenuBuilder.BuildFeatureRow(menu, ui, home, share);
        // A portrait window stacks the roster over the mode panels, larger, instead of using the
        // middle third of its height.
        RectTransform At(string name) => menu.Find(name).GetComponent<RectTransform>();
        menu.AddComponent(new TallLayout
        {
            tallScale = HomeTuning.TallMenuScale,
            places =
            [
                new(At("Roster"), new Vector2(0f, 820f)),
                new(At("CatchPanel"), new Vector2(0f, 60f)),
                new(At("SurvivalPanel"), new Vector2(0f, -290f)),
                new(At("CapturePanel"), new Vector2(0f, -640f)),
            ],
        });
        HomePondBuilder.BuildPond(root, ui, pond);
        // Each of the screen's three views takes the focus on its first choice as it opens.
        root.Find("Title").AddComponent(new FocusScope { IsOpen = () => !ui.anim.GetBool("Shown") && !ui.anim.GetBool("Pond"), Default = ui.titlePlayButton });
        menu.AddComponent(new FocusScope { Animator = ui.anim, Parameter = "Shown", Default = ui.catchThem.button });

        var panels = PanelController();
        HomePanelsBuilder.BuildQuestPanel(root, ui, panels);
        StorePanelBuilder.BuildStorePanel(root, ui, store, panels);

        // The on-screen back button follows the quest and store panels, so it sits above them
        // and below every other pop-up.
        var back = Node(root, "BackButton", TopLeft, new Vector2(80f, -70f), new Vector2(110f, 110f));
        back.AddComponent(new CanvasGroup { Alpha = 0f });
        back.AddComponent(new Image { Color = CardLight });
        ui.backButton = back.AddComponent<Button>();
        Picture(back, "Icon", Center, Vector2.Zero, new Vector2(70f, 70f), Art("back"));
        root.Find("Pond").AddComponent(new FocusScope { Animator = ui.anim, Parameter = "Pond", Default = ui.backButton });

        StorePanelBuilder.BuildBuyPanel(root, ui, store, panels);
        StorePanelBuilder.BuildActivatePanel(root, ui, store, panels);
        HomePanelsBuilder.BuildSkipPanel(root, ui, panels);
        DailyPanelBuilder.Build(root, ui, services, panels);
        HomePanelsBuilder.BuildInfoPanel(root, ui, panels);
        HomePanelsBuilder.BuildRewardPanel(root, ui, panels);
        SettingsPanelBuilder.Build(root);

        // Over every panel, under the curtain: a notice at the foot, above the row of links.
        // Two lines: the share notice says where the picture went and what else happened.
        var toast = Node(root, "Toast", Bottom, new Vector2(0f, 200f), new Vector2(1240f, 110f));
        var toastGroup = toast.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        toast.AddComponent(new Image { Color = Card, RaycastTarget = false });
        var toastText = Label(toast, "Text", Center, Vector2.Zero, new Vector2(1200f, 100f), "", 30f);
        toast.AddComponent(new Toast { group = toastGroup, text = toastText });

        var curtain = Fill(root, "Curtain");
        curtain.AddComponent(new CanvasGroup { Alpha = 0f });
        curtain.AddComponent(new Image { Color = Color.FromHex("#07202f") });
        curtain.AddComponent(new Animator { Controller = CurtainController() });
        Label(curtain, "Text", Center, Vector2.Zero, new Vector2(900f, 120f), "Diving in...", 64f, bold: true);
        ui.curtainPanel = curtain;

        ui.rewardParticles = home.Owner.Scene.Find("RewardParticles");
    }

    /// <summary>A full-screen group that starts hidden; the screen's state machine fades it.</summary>
    internal static SceneObject Group(SceneObject parent, string name)
    {
        var g = Fill(parent, name);
        g.AddComponent(new CanvasGroup { Alpha = 0f });
        return g;
    }

    /// <summary>The screen's own state machine: closed (title), home menu ("Shown") and pond view ("Pond").</summary>
    static AnimatorController ScreenController()
    {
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
        c.AddTransition("Closed", "Menu", "Shown", true);
        c.AddTransition("Menu", "Closed").WhenBool("Shown", false).WhenBool("Pond", false);
        c.AddTransition("Menu", "PondView").WhenBool("Pond", true).WhenBool("Shown", false);
        c.AddTransition("PondView", "Menu").WhenBool("Pond", false).WhenBool("Shown", true);
        return c;
    }

    /// <summary>The curtain: transparent until the trigger "Show" fades it in over the screen.</summary>
    static AnimatorController CurtainController()
    {
        var c = new AnimatorController().AddTrigger("Show");
        c.AddState("Open", new AnimationClip("CurtainOpen", 0.01f).TweenGroupAlpha(0f, 0f));
        c.AddState("Closing", new AnimationClip("CurtainClose", 0.3f).TweenGroupAlpha(0f, 1f, KeyEase.EaseInOut));
        c.DefaultState = "Open";
        c.AddTriggerTransition("Open", "Closing", "Show");
        return c;
    }
}
