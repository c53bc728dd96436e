using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The store: food packs bought with diamonds, and timed power-ups activated with diamonds or
/// by a video. An active power-up's start is kept in the game state as date text, so its time
/// is measured on the wall clock across rounds and restarts; the count panel shows what is left
/// while the home screen is up, and clears the power-up when the time has run out.
/// </summary>
[ExecutionOrder(StartupOrder.Store)]
public sealed class StoreManager : SceneSingleton<StoreManager>
{
    /// <summary>One food pack: its picture, the food it gives and its price in diamonds.</summary>
    public sealed class Item
    {
        public Sprite img;
        public int title;
        public int cost;
    }

    public const string NeedMoreDiamonds = "Need more diamonds";
    /// <summary>The line under it: where diamonds come from.</summary>
    public const string DiamondsHint = "Diamonds come from the pick-ups in rounds, from feeding the fish in the pond and from sharing.";
    public const string NeedMoreDiamondsMessage = NeedMoreDiamonds + "\n" + DiamondsHint;

    /// <summary>Seconds a power-up bought with diamonds lasts (and any running one picked up again).</summary>
    public float countingTime = 300f;
    /// <summary>Seconds a power-up activated by a video lasts.</summary>
    public float adsCountTime = 180f;
    public PowerUpItem[] spellItem = Array.Empty<PowerUpItem>();
    public Item[] foodItem = Array.Empty<Item>();
    /// <summary>The buy panel's line that names the pack being bought.</summary>
    public Text buyText;

    int foodIndex;
    int powerupIndex;
    bool isAds;

    WallClockCountdown countDown;
    Text countTitle, countTime;

    protected override void Awake()
    {
        countDown = new WallClockCountdown(this, Expired);
    }

    static HomeCanvasControl Canvas => HomeCanvasControl.instance;

    protected override void Start()
    {
        var canvas = Canvas;
        var g = GameControl.instance;
        if (canvas?.powerUp == null || canvas.foodStore == null) return;
        canvas.foodStore.viewPanel.SetActive(false);

        var texts = canvas.powerUp.countPanel.GetComponentsInChildren<Text>(true);
        countTitle = texts.Count > 0 ? texts[0] : null;
        countTime = texts.Count > 1 ? texts[1] : null;
        canvas.powerUp.countPanel.SetActive(false);
        if (g != null && g.power != PowerUps.none)
        {
            canvas.powerUp.countPanel.SetActive(true);
            for (int i = 0; i < spellItem.Length; i++)
                if (spellItem[i].power == g.power) powerupIndex = i;
            PowerUpTime.StampFutureStart(g, Engine);
            CountDown(PowerUpTime.Length(Engine));
        }

        var template = canvas.powerUp.itemParent.GetChild(0);
        for (int i = 0; i < spellItem.Length; i++)
        {
            int index = i;
            Entry(template, spellItem[i].title, spellItem[i].img, spellItem[i].cost, () => ActivatePower(index));
        }
        template.Destroy();

        template = canvas.foodStore.itemParent.GetChild(0);
        for (int i = 0; i < foodItem.Length; i++)
        {
            int index = i;
            var buy = Entry(template, NumberText.Of(foodItem[i].title), foodItem[i].img, foodItem[i].cost, () => BuyFood(index));
            if (buy != null) packs.Add((buy, index));
        }
        template.Destroy();
    }

    // The food packs' buttons and prices: one that the diamonds do not cover looks disabled
    // (pressed, it still says why).
    readonly List<(Button Button, int Pack)> packs = new();

    protected override void Update()
    {
        var g = GameControl.instance;
        if (g == null) return;
        for (int i = 0; i < packs.Count; i++) packs[i].Button.Dimmed = g.diamonds < foodItem[packs[i].Pack].cost;
    }

    // A copy of an entry template: first text the title, second picture the image, the first
    // button buys or activates, and the first text inside it shows the price.
    static Button Entry(SceneObject template, string title, Sprite img, int cost, Action click)
    {
        var copy = SceneObject.Instantiate(template, template.Parent);
        var texts = copy.GetComponentsInChildren<Text>(true);
        if (texts.Count > 0) texts[0].Content = title;
        var images = copy.GetComponentsInChildren<Image>(true);
        if (images.Count > 1) images[1].Sprite = img;
        var button = copy.GetComponentInChildren<Button>(true);
        if (button == null) return null;
        button.OnClick.AddListener(click);
        var price = button.Owner.GetComponentInChildren<Text>(true);
        if (price != null) price.Content = NumberText.Of(cost);
        return button;
    }

    void BuyFood(int index)
    {
        HomeManager.instance?.ClickSound();
        var g = GameControl.instance;
        var pack = foodItem[index];
        if (g == null) return;
        if (g.diamonds < pack.cost)
        {
            Canvas?.ShowInfo(NeedMoreDiamondsMessage, false);
            return;
        }
        if (buyText != null)
            buyText.Content = string.Format(CultureInfo.InvariantCulture, "{0} food for {1} diamonds", pack.title, pack.cost);
        Canvas?.ShowHideBuy();
        foodIndex = index;
    }

    /// <summary>The buy panel's confirmation: the pack's food arrives, its price is paid.</summary>
    public void BuyFood()
    {
        HomeManager.instance?.ClickSound();
        var canvas = Canvas;
        var g = GameControl.instance;
        // Only while the panel is open: a second press as it closes would pay a second time.
        if (g == null || canvas?.buyPanel == null || !canvas.buyPanel.GetBool("Shown")) return;
        var pack = foodItem[foodIndex];
        // Paid before the reward saves the game, so that the saved food and diamonds agree.
        if (!g.PayDiamonds(pack.cost)) return;
        HomeManager.instance?.UpdateFood(pack.title);
        canvas.ShowReward(NumberText.Of(pack.title), canvas.foodImg, pack.title);
        canvas.ShowHideBuy();
    }

    /// <summary>The activate panel's title for a power-up, e.g. "Start Double food".</summary>
    public static string StartTitle(string powerUp) => "Start " + powerUp;

    /// <summary>A power-up entry: the activate panel opens with its price and both durations.</summary>
    public void ActivatePower(int index)
    {
        HomeManager.instance?.ClickSound();
        var canvas = Canvas;
        canvas?.ShowHidePowerUp();
        powerupIndex = index;
        if (canvas != null)
        {
            if (canvas.powerupCost != null) canvas.powerupCost.Content = NumberText.Of(spellItem[index].cost);
            if (canvas.powerupTitle != null) canvas.powerupTitle.Content = StartTitle(spellItem[index].title);
            if (canvas.diaMin != null) canvas.diaMin.Content = (countingTime / 60f).ToString(CultureInfo.CurrentCulture) + " min";
            if (canvas.adsMin != null) canvas.adsMin.Content = (adsCountTime / 60f).ToString(CultureInfo.CurrentCulture) + " min";
        }
        isAds = false;
    }

    public void DiamondToActivate()
    {
        isAds = false;
        var g = GameControl.instance;
        // Only while the activate panel is open: a second press as it closes would pay twice.
        if (g == null || Canvas == null || !HomeCanvasControl.IsShown(Canvas.activatePanel)) return;
        var offer = spellItem[powerupIndex];
        if (!g.PayDiamonds(offer.cost))
        {
            Canvas?.ShowInfo(NeedMoreDiamondsMessage, false);
            return;
        }
        ActivatePower();
    }

    /// <summary>The video route: the power-up starts when the video has played to its end, and costs nothing.</summary>
    public void WatchToActivate()
    {
        HomeManager.instance?.ClickSound();
        isAds = true;
        AdsControl.instance?.ShowAds(AdsStatus.powerup);
    }

    /// <summary>Starts the chosen power-up now, for the video's time or the diamonds' time.</summary>
    public void ActivatePower()
    {
        HomeManager.instance?.ClickSound();
        var canvas = Canvas;
        var g = GameControl.instance;
        if (canvas == null || g == null) return;
        // Closed, never flipped: a late confirm must not open the panel over the running power-up.
        if (HomeCanvasControl.IsShown(canvas.activatePanel)) canvas.ShowHidePowerUp();
        var offer = spellItem[powerupIndex];
        if (countTitle != null) countTitle.Content = offer.title;
        g.power = offer.power;
        canvas.powerUp.countPanel.SetActive(true);
        g.countDown = DateText.Format(Engine.Services.Clock.Now);
        // The purchase's own length is kept with it: a round and the badge count the same.
        int length = (int)(isAds ? adsCountTime : countingTime);
        isAds = false;
        PowerUpTime.Bought(Engine, length);
        CountDown(length);
        // Kept at once: the diamonds are spent and the time has started.
        g.Save();
    }

    void CountDown(int EndTimeSec)
    {
        if (countTitle != null && powerupIndex < spellItem.Length) countTitle.Content = spellItem[powerupIndex].title;
        countDown.Start(EndTimeSec, GameControl.instance?.countDown, countTime, Canvas?.powerUpBadgeTime);
        var canvas = Canvas;
        if (canvas?.powerUpBadge == null) return;
        canvas.powerUpBadge.SetActive(true);
        if (canvas.powerUpBadgeTitle != null && powerupIndex < spellItem.Length) canvas.powerUpBadgeTitle.Content = spellItem[powerupIndex].title;
    }

    // The time is up: the count panel goes and the power-up with it.
    void Expired()
    {
        Canvas?.powerUp?.countPanel.SetActive(false);
        Canvas?.powerUpBadge?.SetActive(false);
        var g = GameControl.instance;
        if (g != null) g.power = PowerUps.none;
    }

    /// <summary>The power-up tab; a tab switched off does nothing.</summary>
    public void ShowPowerUp(bool value)
    {
        if (!value) return;
        HomeManager.instance?.ClickSound();
        var canvas = Canvas;
        canvas?.powerUp?.viewPanel.SetActive(true);
        canvas?.foodStore?.viewPanel.SetActive(false);
        Events.instance?.ScreenVisit(Events.Screens.Powerup);
    }

    public void ShowFood(bool value)
    {
        if (!value) return;
        HomeManager.instance?.ClickSound();
        var canvas = Canvas;
        canvas?.foodStore?.viewPanel.SetActive(true);
        canvas?.powerUp?.viewPanel.SetActive(false);
        Events.instance?.ScreenVisit(Events.Screens.Coin);
    }
}
