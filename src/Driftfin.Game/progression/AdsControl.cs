using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The home scene's link to the rewarded-video service: every video the home screen asks for
/// goes through <see cref="ShowAds"/>, which remembers what it is for and pays that when the
/// video plays to its end. It also runs the gift button's timer (a food gift once an hour of
/// wall-clock time, or at once after a video), the free-food video, and the occasional plain
/// video when the home screen comes back after a round.
/// </summary>
[ExecutionOrder(StartupOrder.Ads)]
public sealed class AdsControl : SceneSingleton<AdsControl>
{
    public const string VideoPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    /// <summary>The chance of a plain video when the home screen starts after a round.</summary>
    public const float PlainVideoChance = 0.2f;

    public int freeFoods;
    public int waitingTime;
    public Sprite watchImg;
    public Sprite giftImg;
    /// <summary>The game's identifier in the video service.</summary>
    public string gameId;

    Color c;
    Button giftButton;
    Text timeText, hintText;
    Image icon;
    int gift;

    WallClockCountdown countDown;
    Action askForGiftVideo, getGift;

    protected override void Awake()
    {
        countDown = new WallClockCountdown(this, Ready);
        askForGiftVideo = () => ShowAds(AdsStatus.gift);
        getGift = GetGift;
        Engine.Services.Videos.Initialize(gameId, false);
    }

    protected override void Start()
    {
        var canvas = HomeCanvasControl.instance;
        giftButton = canvas?.giftButton;
        if (giftButton != null)
        {
            var texts = giftButton.Owner.GetComponentsInChildren<Text>(true);
            var images = giftButton.Owner.GetComponentsInChildren<Image>(true);
            timeText = texts.Count > 0 ? texts[0] : null;
            hintText = texts.Count > 1 ? texts[1] : null;
            icon = images.Count > 1 ? images[1] : null;
            if (icon != null) c = icon.Color;
        }
        CountDown(waitingTime);

        var free = canvas?.freeButton?.Owner.GetComponentsInChildren<Text>(true);
        if (free is { Count: > 1 }) free[1].Content = "+" + freeFoods.ToString(CultureInfo.InvariantCulture);

        // Started before the home driver: on the first home screen of a run isStart is still true.
        var videos = Engine.Services.Videos;
        var g = GameControl.instance;
        if (videos.IsReady(VideoPlacement) && g != null && !g.isStart && Engine.Services.Random.Value <= PlainVideoChance)
            videos.Show(VideoPlacement, null);
    }

    /// <summary>Asks for a rewarded video; what it is for is kept until the video ends.</summary>
    public void ShowAds(AdsStatus status)
    {
        if (HomeManager.instance != null) HomeManager.instance.adsStatus = status;
        Engine.Services.Log.Info("show ads status: " + status);
        var videos = Engine.Services.Videos;
        if (videos.IsReady(RewardedPlacement)) videos.Show(RewardedPlacement, HandleShowResult);
        else HomeCanvasControl.instance?.ShowInfo("Video is not ready", false);
    }

    void HandleShowResult(VideoResult result)
    {
        switch (result)
        {
            case VideoResult.Failed:
                Engine.Services.Log.Error("Video failed to show");
                return;
            case VideoResult.Skipped:
                Engine.Services.Log.Warning("Video was skipped - Do NOT reward the player");
                return;
        }
        Engine.Services.Log.Info("Video completed - Offer a reward to the player");
        var home = HomeManager.instance;
        if (home == null) return;
        switch (home.adsStatus)
        {
            case AdsStatus.freegift: FreeFoods(); break;
            case AdsStatus.gift: SkipCountDown(); break;
            case AdsStatus.powerup: StoreManager.instance?.ActivatePower(); break;
            case AdsStatus.skip: QuestManager.instance?.SkipStep(); break;
        }
    }

    /// <summary>The gift button while the gift can be claimed: random food, and the wait starts again.</summary>
    public void GetGift()
    {
        HomeManager.instance?.ClickSound();
        gift = Engine.Services.Random.Range(10, 21);
        // The wait starts before the food arrives, so nothing can pay twice.
        var g = GameControl.instance;
        if (g != null) g.giftCountDown = DateText.Format(Engine.Services.Clock.Now);
        HomeManager.instance?.UpdateFood(gift);
        var canvas = HomeCanvasControl.instance;
        canvas?.ShowReward(NumberText.Of(gift), canvas.foodImg, gift);
        CountDown(waitingTime);
    }

    /// <summary>A gift video played to its end: the gift can be claimed now. The stored start
    /// time stays, so the next home screen shows what is left of the wait.</summary>
    public void SkipCountDown()
    {
        countDown.Stop();
        Ready();
    }

    /// <summary>The free-food button: a video that pays <see cref="freeFoods"/> food.</summary>
    public void FreeAds() => ShowAds(AdsStatus.freegift);

    public void FreeFoods()
    {
        HomeManager.instance?.UpdateFood(freeFoods);
        var canvas = HomeCanvasControl.instance;
        canvas?.ShowReward(NumberText.Of(freeFoods), canvas.foodImg, freeFoods);
    }

    // The wait of EndTimeSec seconds from the stored claim: the button offers a video meanwhile.
    void CountDown(int EndTimeSec)
    {
        SetHandler(askForGiftVideo);
        if (icon != null)
        {
            icon.Sprite = watchImg;
            icon.Color = c;
        }
        SetTextsOn(true);
        var g = GameControl.instance;
        // A claim "in the future" means the clock was set back: the wait starts now, rather
        // than counting as long over and paying again at once.
        if (g != null && DateText.TryParse(g.giftCountDown, out var claimed) && claimed > Engine.Services.Clock.Now)
            g.giftCountDown = DateText.Format(Engine.Services.Clock.Now);
        countDown.Start(EndTimeSec, g?.giftCountDown, timeText);
    }

    void Ready()
    {
        SetTextsOn(false);
        if (icon != null)
        {
            icon.Sprite = giftImg;
            icon.Color = Color.White;
        }
        SetHandler(getGift);
    }

    void SetHandler(Action handler)
    {
        if (giftButton == null) return;
        giftButton.OnClick.RemoveAllListeners();
        giftButton.OnClick.AddListener(handler);
    }

    void SetTextsOn(bool on)
    {
        timeText?.Owner.SetActive(on);
        hintText?.Owner.SetActive(on);
    }
}
