using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftfin.Game.Desktop;
using Driftfin.Game.Play;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Home;

/// <summary>
/// The home screen's interface: the widgets and panels, their opening and closing (each panel's
/// state machine has the bool "Shown"; the screen's own adds "Pond"), the fish's statistics,
/// and the reward and information pop-ups.
/// </summary>
[ExecutionOrder(StartupOrder.HomeCanvas)]
public sealed class HomeCanvasControl : SceneSingleton<HomeCanvasControl>
{
    const string Shown = "Shown", Pond = "Pond";
    // The camera looks a little above the pond in the pond view, leaving room for its bars.
    // On the title the chosen fish swims above the name, clear of the words and of Play.
    static readonly Vector3 PondOffset = new(0f, 1.5f, -10f), HomeOffset = new(0f, 0f, -10f);
    public static readonly Vector3 TitleOffset = new(0f, -3.4f, -10f);

    public Animator anim;
    public SceneObject fishParent;
    public Text foodsText;
    public Text foodsTextinPond;
    public Text diamondText;
    /// <summary>The diamond balance shown in the store.</summary>
    public Text storeDiamondText;
    public Text speedText, healthText, staminaText;
    public Slider foodsSlider;
    public Slider barSlider;
    public Sprite lockImg;
    public Sprite foodImg, diamondImg;
    public Image audioImg;
    public Sprite audioOn, audioOff;
    public Quest quest;
    public CatchThem catchThem;
    public Survival survival;
    public Capture capture;
    public Button backButton;
    /// <summary>The title's Play: it has the keyboard focus while the title shows.</summary>
    public Button titlePlayButton;
    public Button giftButton, freeButton;
    public SceneObject tutorialButton;
    public SceneObject questPanel, storePanel, rewardPanel;
    public SceneObject curtainPanel;
    public SceneObject mainRewardPanel;
    public SceneObject rewardParticles;
    public Animator infoPanel;
    public Animator activatePanel;
    public Animator buyPanel;
    public Animator skipPanel;
    public Text powerupCost, diaMin, adsMin;
    /// <summary>The activate panel's title: "Start" and the power-up's name.</summary>
    public Text powerupTitle;
    public Text adsSkip;
    public DailyBonusUI dailyBonusUI;
    public Animator questAnim, rewardAnim, storeAnim;
    public int isNewFish;
    public PowerUp powerUp;
    /// <summary>Above the store button while a power-up runs: its name and the time left.</summary>
    public SceneObject powerUpBadge;
    public Text powerUpBadgeTitle, powerUpBadgeTime;
    /// <summary>Today's best on the menu's "Today's sea" button (hidden while there is none).</summary>
    public Text todaysBest;
    public Food foodStore;

    // One pop-up (the information or the reward pop-up) shows at a time; one asked for while
    // another shows waits here, and opens a moment after the other has closed.
    readonly Queue<Action> waitingPopups = new();
    GameTimer nextPopup;
    const float PopupGapSeconds = 0.3f;

    protected override void Awake()
    {
        nextPopup = new GameTimer(this, ShowWaitingPopup, nameof(ShowWaitingPopup));
    }

    protected override void Start()
    {
        questAnim = questPanel?.GetComponent<Animator>();
        rewardAnim = rewardPanel?.GetComponent<Animator>();
        storeAnim = storePanel?.GetComponent<Animator>();
        backButton.OnClick.AddListener(ShowHideHome);
        quest?.Adjutsment();
        catchThem?.Adjustment();
        survival?.Adjustment();
        capture?.Adjustment();
        isNewFish = 0;
        var g = GameControl.instance;
        if (g == null) return;
        HomeManager.instance?.UpdateDiamond(g.diamonds);
        audioImg.Sprite = g.isMute ? audioOff : audioOn;
        g.ApplyMute();
        tutorialButton?.SetActive(g.isTutorial);
        // The screen starts on the title until the driver opens the menu.
        if (!anim.GetBool(Shown) && CamBehaviour.instance != null) CamBehaviour.instance.offset = TitleOffset;
    }

    static void Click() => HomeManager.instance?.ClickSound();

    static void Flip(Animator a)
    {
        if (a != null) a.SetBool(Shown, !a.GetBool(Shown));
    }

    /// <summary>Opens the home menu from the closed screen, or closes it; nothing in the pond view.</summary>
    public void ShowHideHome()
    {
        Click();
        bool shown = anim.GetBool(Shown), pond = anim.GetBool(Pond);
        if (shown && !pond)
        {
            anim.SetBool(Shown, false);
            if (CamBehaviour.instance != null) CamBehaviour.instance.offset = TitleOffset;
        }
        else if (!shown && !pond)
        {
            anim.SetBool(Shown, true);
            SetBack(ShowHideHome);
            if (CamBehaviour.instance != null) CamBehaviour.instance.offset = HomeOffset;
        }
    }

    /// <summary>Switches between the home menu and the pond view.</summary>
    public void ShowHidePond()
    {
        Click();
        backButton.OnClick.RemoveAllListeners();
        bool shown = anim.GetBool(Shown), pond = anim.GetBool(Pond);
        if (!pond && shown)
        {
            anim.SetBool(Pond, true);
            anim.SetBool(Shown, false);
            backButton.OnClick.AddListener(ShowHidePond);
            Events.instance?.ScreenVisit(Events.Screens.Pond);
            if (CamBehaviour.instance != null) CamBehaviour.instance.offset = PondOffset;
        }
        else if (pond && !shown)
        {
            anim.SetBool(Pond, false);
            anim.SetBool(Shown, true);
            backButton.OnClick.AddListener(ShowHideHome);
            if (CamBehaviour.instance != null) CamBehaviour.instance.offset = HomeOffset;
        }
    }

    public void ShowHideQuest()
    {
        Click();
        if (questAnim == null) return;
        if (questAnim.GetBool(Shown))
        {
            questAnim.SetBool(Shown, false);
            SetBack(ShowHideHome);
        }
        else
        {
            questAnim.SetBool(Shown, true);
            SetBack(ShowHideQuest);
            Events.instance?.ScreenVisit(Events.Screens.Lobby);
        }
    }

    public void ShowHideStore()
    {
        Click();
        if (storeAnim == null) return;
        bool wasOpen = storeAnim.GetBool(Shown);
        storeAnim.SetBool(Shown, !wasOpen);
        SetBack(wasOpen ? ShowHideHome : ShowHideStore);
    }

    public void ShowHideBuy() { Click(); Flip(buyPanel); }
    public void ShowHidePowerUp() { Click(); Flip(activatePanel); }
    public void ShowHideDaily() { Click(); Flip(dailyBonusUI?.dailyBonusAnim); }

    public void ShowHideSkip()
    {
        Click();
        if (skipPanel == null) return;
        if (skipPanel.GetBool(Shown)) skipPanel.SetBool(Shown, false);
        else
        {
            skipPanel.SetBool(Shown, true);
            var g = GameControl.instance;
            if (adsSkip != null && g != null) adsSkip.Content = g.adsToSkip.ToString(CultureInfo.InvariantCulture);
        }
    }

    void SetBack(Action handler)
    {
        backButton.OnClick.RemoveAllListeners();
        backButton.OnClick.AddListener(handler);
    }

    /// <summary>Whether a panel is open.</summary>
    public static bool IsShown(Animator a) => a != null && a.GetBool(Shown);

    /// <summary>Whether the information or the reward pop-up is open.</summary>
    public bool IsPopupShown => IsShown(infoPanel) || IsShown(rewardAnim);

    /// <summary>
    /// What the back key closes before it looks at the screens: the top-most open dialog or
    /// pop-up, in drawing order from the front. Null when none is open.
    /// </summary>
    public Action TopmostDialogClose()
    {
        // A video break covers everything, the settings too; closing it ends it unpaid.
        if (VideoBreak.instance is { IsShowing: true } videoBreak) return videoBreak.Close;
        if (SettingsPanel.instance is { IsShown: true } settings) return settings.Back;
        if (IsShown(rewardAnim)) return HideReward;
        if (IsShown(infoPanel)) return HideInfoClick;
        if (IsShown(buyPanel)) return ShowHideBuy;
        if (IsShown(activatePanel)) return ShowHidePowerUp;
        if (IsShown(dailyBonusUI?.dailyBonusAnim)) return DailyBonus.instance is { IsDue: true } due ? due.PointAtClaim : ShowHideDaily;
        if (IsShown(skipPanel)) return ShowHideSkip;
        return null;
    }

    void HideInfoClick() { Click(); HideInfo(); }

    void WaitForPopup(Action show) => waitingPopups.Enqueue(show);

    // A pop-up closed: the next waiting one opens after the close has played.
    void PopupClosed()
    {
        if (waitingPopups.Count > 0) nextPopup.Start(PopupGapSeconds);
    }

    void ShowWaitingPopup()
    {
        if (waitingPopups.Count == 0 || IsPopupShown) return;   // the next close starts the timer again
        waitingPopups.Dequeue()();
    }

    /// <summary>Shows a message in the information pop-up, or closes the pop-up when it is open.
    /// The message opens at the end of the frame, so that a reward given by the same click shows
    /// first; while another pop-up shows, it waits until that one has closed.</summary>
    public void ShowInfo(string txt, bool israte)
    {
        if (IsShown(infoPanel))
        {
            StartSequence(nameof(ShowInfo), EShowInfo(txt, israte));
            return;
        }
        WaitForPopup(() => StartSequence(nameof(ShowInfo), EShowInfo(txt, israte)));
        if (!IsPopupShown) nextPopup.Start(0f);
    }

    IEnumerator EShowInfo(string txt, bool israte)
    {
        Click();
        if (infoPanel == null) yield break;
        if (infoPanel.GetBool(Shown))
        {
            infoPanel.SetBool(Shown, false);
            PopupClosed();
            yield break;
        }
        infoPanel.SetBool(Shown, true);
        yield return Wait.Seconds(0.3f);
        var text = infoPanel.Owner.GetComponentInChildren<Text>(true);
        if (text != null) text.Content = txt;
        var action = infoPanel.Owner.GetComponentInChildren<Button>(true);
        if (action == null) yield break;
        action.OnClick.RemoveAllListeners();
        if (israte) action.OnClick.AddListener(RateFromInfo);
    }

    static void RateFromInfo() => ServiceManager.instance?.Rate();

    public void HideInfo()
    {
        if (infoPanel == null || !infoPanel.GetBool(Shown)) return;
        infoPanel.SetBool(Shown, false);
        PopupClosed();
    }

    /// <summary>
    /// Plays the reward sound and, unless a reward is already showing, shows this one and saves
    /// the game with every change its caller made so far.
    /// </summary>
    public void ShowReward(string txt, Sprite img, int count, string caption = null)
    {
        HomeManager.instance?.RewardSound();
        if (rewardAnim == null || rewardAnim.GetBool(Shown)) return;
        // A pop-up and a save: a moment of its own, not steady play.
        Engine.NoteTransition();
        GameControl.instance?.Save();
        // Saved now, shown once the information pop-up in front of it has closed.
        if (IsShown(infoPanel)) WaitForPopup(() => StartSequence(nameof(EShowReward), EShowReward(txt, img, count, caption)));
        else StartSequence(nameof(EShowReward), EShowReward(txt, img, count, caption));
    }

    /// <summary>The reward pop-up's line under the picture, unless a reward names its own.</summary>
    public const string RewardCaption = "Reward!";

    /// <summary>Real seconds after the reward pop-up opens before it takes clicks: one that comes
    /// by itself (the diamonds a while after sharing) must not eat a click meant for the screen.</summary>
    public const float RewardArmSeconds = 0.25f;

    IEnumerator EArmReward()
    {
        var group = rewardPanel.GetComponent<CanvasGroup>();
        if (group == null) yield break;
        group.BlocksRaycasts = false;
        yield return Wait.RealSeconds(RewardArmSeconds);
        group.BlocksRaycasts = true;
    }

    IEnumerator EShowReward(string txt, Sprite img, int count, string caption)
    {
        rewardAnim.SetBool(Shown, true);
        StartSequence(nameof(EArmReward), EArmReward());
        yield return Wait.Seconds(0.1f);
        var texts = mainRewardPanel.GetComponentsInChildren<Text>(true);
        if (texts.Count > 0) texts[0].Content = txt;
        if (texts.Count > 1) texts[1].Content = caption ?? RewardCaption;
        var images = mainRewardPanel.GetComponentsInChildren<Image>(true);
        if (images.Count > 1) images[1].Sprite = img;
        if (rewardParticles == null) yield break;
        if (count <= 0)
        {
            rewardParticles.SetActive(false);
            yield break;
        }
        rewardParticles.SetActive(true);
        var emitter = rewardParticles.GetComponent<ParticleEmitter>();
        if (emitter == null) yield break;
        emitter.Stop(true);
        emitter.Bursts.Clear();
        emitter.Bursts.Add(new ParticleBurst(0f, 1, count, 0.05f));
        emitter.Duration = MathF.Max(emitter.Duration, count * 0.05f + 0.05f);
        if (emitter.Material != null) emitter.Material.Texture = img;
        emitter.Play();
    }

    /// <summary>Closes the reward pop-up; a fish unlocked meanwhile is announced a second later.</summary>
    public void HideReward()
    {
        Click();
        if (rewardAnim == null || !rewardAnim.GetBool(Shown)) return;
        rewardAnim.SetBool(Shown, false);
        PopupClosed();
        if (isNewFish < 1) return;
        int k = isNewFish;
        isNewFish = 0;
        survival?.Adjustment();
        capture?.Adjustment();
        var home = HomeManager.instance;
        home?.StartSequence(nameof(HomeManager.GetNewFish), home.GetNewFish(k));
    }

    /// <summary>Shows the statistics of roster fish <paramref name="index"/> with a short bump of their rows.</summary>
    public void ChangeStatText(int index)
    {
        var fishes = HomeManager.instance?.fishes;
        if (fishes == null || index < 0 || index >= fishes.Length) return;
        var f = fishes[index];
        speedText.Content = "Speed : " + f.speed.ToString(CultureInfo.InvariantCulture);
        healthText.Content = "Health : " + f.health.ToString(CultureInfo.InvariantCulture);
        staminaText.Content = "Stamina : " + f.stamina.ToString(CultureInfo.InvariantCulture);
        StartSequence(nameof(StatFx), StatFx());
    }

    IEnumerator StatFx()
    {
        SetRowHeight(60f);
        yield return Wait.Seconds(0.3f);
        SetRowHeight(40f);
    }

    void SetRowHeight(float height)
    {
        SetHeight(speedText, height);
        SetHeight(healthText, height);
        SetHeight(staminaText, height);
    }

    static void SetHeight(Text text, float height)
    {
        var row = text?.Owner.Parent?.GetComponent<RectTransform>();
        if (row != null) row.SizeDelta = new Vector2(row.SizeDelta.X, height);
    }
}
