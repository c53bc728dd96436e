using System.Collections;
using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// The round's heads-up display: counters, the stamina, quest and skill bars, the health icons,
/// the damage flash, the control pad, the start panel and the pause panel that doubles as the
/// death panel. It lays itself out for the mode when the round starts and runs the Survival clock.
/// </summary>
[ExecutionOrder(StartupOrder.PlayHud)]
public class CanvasControl : SceneSingleton<CanvasControl>
{
    public Slider staminaSlider;
    public Slider questSlider;
    public Slider skillSlider;
    public SceneObject damagedPanel;
    /// <summary>The control pad: the drag origin, turned to point along the drag.</summary>
    public SceneObject startPosDot;
    public SceneObject pausePanel;
    public Animator startPanelAnim;
    public Text foodText;
    /// <summary>The running power-up's name and time left, under the food counter.</summary>
    public SceneObject powerUpBadge;
    public Text powerUpTitle, powerUpTime;
    WallClockCountdown powerCountdown;
    public Text goldfishText;
    public Text questText;
    public Text questCountText;
    public Text headerText;
    /// <summary>Parent of the health icons; holds one icon in the scene.</summary>
    public SceneObject healthTransform;
    public Sprite healthOn, healthOff;
    public Image audioImg;
    public Sprite audioOn, audioOff;
    public Button resumeButton;
    /// <summary>The pause panel's title: "Paused", or the death panel's.</summary>
    public Text pauseTitle;
    /// <summary>What the round achieved: on the death panel, and on the banner of a won round.</summary>
    public Text roundSummary, wonSummary, wonTitle;
    public SceneObject wonBanner;
    /// <summary>True once the pause panel has become the death panel.</summary>
    public bool isDeathPanel;
    public Sprite restartImg;
    /// <summary>The hand hint beside the control pad.</summary>
    public SceneObject handImage;
    public Color controlColor = Color.White;
    public Image controlImg;
    public float currentLerpTime, lerpTime, perc;
    public Animator questAnim, staminaAnim, pauseAnim;

    /// <summary>Gap between neighbouring health icons, canvas units.</summary>
    public float healthIconSpacing = 70f;

    /// <summary>The goldfish counter's texts ("caught / goal").</summary>
    public readonly FractionText goldfishCounts = new();
    readonly FractionText questCounts = new();
    /// <summary>The Survival and Capture counter's texts ("done / goal").</summary>
    public readonly FractionText headerCounts = new();

    /// <summary>The Survival seconds or the Capture points, with the round's goal beside them.</summary>
    public void ShowHeader(int n)
    {
        if (headerText == null) return;
        var g = Game;
        headerText.Content = headerCounts.Of(n, g.mode == GameControl.Modes.Survival ? g.seconds : g.capture);
    }
    const float FlashSeconds = 0.1f;
    GameTimer flashEnd;

    // Control pad anchors for the right hand; the left hand mirrors them.
    const float PadAnchorX = 0.7266251f, PadAnchorTop = 0.4375f, PadMargin = 50f;

    static GameControl Game => GameControl.instance;

    protected override void Awake()
    {
        flashEnd = new GameTimer(this, EndFlash, nameof(EndFlash));
    }

    protected override void Start()
    {
        var game = Game;
        var fish = game.fish;
        questAnim = questSlider?.Owner.GetComponent<Animator>();
        staminaAnim = staminaSlider?.Owner.GetComponent<Animator>();
        pauseAnim = pausePanel?.GetComponent<Animator>();

        startPanelAnim?.SetBool("Show", false);
        ShowPowerUp(game);

        if (healthTransform != null && healthTransform.ChildCount > 0)
        {
            var icon = healthTransform.GetChild(0);
            var rect = icon.GetComponent<RectTransform>();
            for (int i = 1; i < fish.health; i++)
            {
                var copy = SceneObject.Instantiate(icon, healthTransform);
                var r = copy.GetComponent<RectTransform>();
                if (r != null && rect != null) r.AnchoredPosition = rect.AnchoredPosition + new Vector2(i * healthIconSpacing, 0f);
            }
        }

        game.foodsInGame = 0;
        foodText.Content = "0";

        controlImg = startPosDot?.GetComponent<Image>();
        if (controlImg != null) controlColor = controlImg.Color;

        skillSlider?.Owner.SetActive(false);

        switch (game.mode)
        {
            case GameControl.Modes.Survival:
                staminaSlider.MaxValue = fish.stamina;
                staminaSlider.Value = fish.stamina;
                game.secondsInGame = 0;
                ShowHeader(0);
                StartSequence(nameof(Seconds), Seconds());
                goldfishText.Owner.Parent?.SetActive(false);
                break;
            case GameControl.Modes.Catch:
                game.goldFishInGame = 0;
                goldfishText.Content = goldfishCounts.Of(0, game.goldfish);
                staminaSlider.Owner.SetActive(false);
                headerText.Owner.Parent?.SetActive(false);
                break;
            case GameControl.Modes.Capture:
                game.captureInGame = 0;
                ShowHeader(0);
                staminaSlider.Owner.SetActive(false);
                goldfishText.Owner.Parent?.SetActive(false);
                break;
            default:
                staminaSlider.Owner.SetActive(false);
                goldfishText.Owner.Parent?.SetActive(false);
                headerText.Owner.Parent?.SetActive(false);
                questSlider.Owner.SetActive(false);
                break;
        }

        QuestAdjustment();
        // Today's sea makes no quest progress, so it shows no quest.
        if (ChallengeSession.Running(Engine) != null) questSlider?.Owner.SetActive(false);

        if (audioImg != null) audioImg.Sprite = game.isMute ? audioOff : audioOn;
        game.ApplyMute();

        resumeButton.OnClick.RemoveAllListeners();
        resumeButton.OnClick.AddListener(ShowHidePause);

        LeftyAdj();
    }

    protected override void Update()
    {
        // The back key and the pause action (P, Space, a gamepad's Start) all pause and resume:
        // players reach for any of them. A Space that pressed the focused button is used up.
        if (Engine.Actions.Pressed(InputAction.Back) || Engine.Actions.Pressed(InputAction.Pause)) BackKey();

        if (skillSlider != null && skillSlider.Value > 0f)
        {
            if (currentLerpTime > lerpTime) currentLerpTime = lerpTime;
            else currentLerpTime += Engine.Time.DeltaTime;
            perc = lerpTime > 0f ? currentLerpTime / lerpTime : 1f;
            skillSlider.Value = 100f + (0f - 100f) * Mathx.Clamp01(perc);
        }

        if (Game.mode == GameControl.Modes.Survival && staminaAnim != null)
        {
            bool low = staminaSlider.Value < 0.3f * staminaSlider.MaxValue;
            if (staminaAnim.GetBool("Warning") != low) staminaAnim.SetBool("Warning", low);
        }
    }

    /// <summary>Shows the skill bar running down from 100 to 0 over <paramref name="interval"/> seconds.</summary>
    public void SkillActive(float interval)
    {
        if (skillSlider == null) return;
        skillSlider.Owner.SetActive(true);
        skillSlider.MaxValue = 100f;
        skillSlider.Value = 100f;
        lerpTime = interval;
        currentLerpTime = 0f;
    }

    /// <summary>One lit icon per health point, the rest dimmed.</summary>
    public void HealthUpdate(int health)
    {
        if (healthTransform == null) return;
        for (int i = 0; i < healthTransform.ChildCount; i++)
        {
            var image = healthTransform.GetChild(i).GetComponent<Image>();
            if (image == null) continue;
            bool on = i < health;
            image.Sprite = on ? healthOn : healthOff;
            image.Color.a = on ? 1f : 0.5f;
        }
    }

    public void QuestAdjustment()
    {
        var q = Game.quest;
        if (q == null) return;
        questText.Content = q.QuestTxt();
        questSlider.MaxValue = q.maxValue;
        if (!q.isContinue && q.currentValue < q.maxValue) q.currentValue = 0;
        ShowQuestProgress(q);
    }

    /// <summary>One step of quest progress; nothing in the tutorial.</summary>
    public void QuestAddValue()
    {
        var game = Game;
        if (game.mode == GameControl.Modes.Tutorial) return;
        // Today's sea pays its food and nothing else: no quest progress either.
        if (ChallengeSession.Running(Engine) != null) return;
        var q = game.quest;
        if (q == null) return;
        if (q.currentValue >= q.maxValue)
        {
            HideQuest();
            return;
        }
        q.currentValue += 1;
        ShowQuestProgress(q);
        if (q.currentValue < q.maxValue) GetQuest();
        else HideQuest();
    }

    void ShowQuestProgress(Quests q)
    {
        questSlider.Value = q.currentValue;
        questCountText.Content = questCounts.Of(q.currentValue, q.maxValue);
    }

    public void GetQuest() => questAnim?.SetTrigger("Get");

    public void HideQuest() => questAnim?.SetBool("Hide", true);

    /// <summary>The red flash after a hit: the panel shows for 0.1 seconds.</summary>
    public void Damaged()
    {
        damagedPanel?.SetActive(true);
        flashEnd.Start(FlashSeconds);
    }

    void EndFlash() => damagedPanel?.SetActive(false);

    /// <summary>The Survival clock: one tick per second, a new theme every 15 s, the win at the goal.</summary>
    public IEnumerator Seconds()
    {
        var second = Wait.Seconds(1f);
        while (true)
        {
            var game = Game;
            game.secondsInGame += 1;
            ShowHeader(game.secondsInGame);
            if (game.secondsInGame % 15 == 0 && game.seconds >= 15)
            {
                if (game.secondsInGame < game.seconds) PlayManager.instance?.ChangeColor();
                else
                {
                    PlayManager.instance?.Completed();
                    StopSequence(nameof(Seconds));
                    yield break;
                }
            }
            yield return second;
        }
    }

    public const string PausedTitle = "Paused", DeathTitle = "Game over", WonTitle = "Round won!", TutorialDoneTitle = "Tutorial complete!";

    /// <summary>The round's result in a line, e.g. "3 of 5 goldfish, 12 food eaten".</summary>
    public string RoundSummary()
    {
        var g = Game;
        string food = g.foodsInGame == 1 ? "1 food eaten" : NumberText.Of(g.foodsInGame) + " food eaten";
        return g.mode switch
        {
            GameControl.Modes.Catch => $"{NumberText.Of(g.goldFishInGame)} of {NumberText.Of(g.goldfish)} goldfish, {food}",
            GameControl.Modes.Survival => $"{NumberText.Of(g.secondsInGame)} of {NumberText.Of(g.seconds)} seconds, {food}",
            GameControl.Modes.Capture => $"{NumberText.Of(g.captureInGame)} of {NumberText.Of(g.capture)} {(g.capture == 1 ? "point" : "points")}, {food}",
            _ => food,
        };
    }

    /// <summary>The banner of a won round, with its result, until the way home.</summary>
    public void ShowWon()
    {
        Engine.NoteTransition();
        // The tutorial says that it is done, from the moment the ring is reached until home.
        if (wonTitle != null) wonTitle.Content = Game.mode == GameControl.Modes.Tutorial ? TutorialDoneTitle : WonTitle;
        if (wonSummary != null) wonSummary.Content = RoundSummary();
        wonBanner?.SetActive(true);
    }

    /// <summary>The death panel: the resume button becomes "Restart", and the pause panel opens.
    /// A round already won ends as won: a death then opens nothing.</summary>
    public void Dead()
    {
        Engine.NoteTransition();
        var driver = PlayManager.instance;
        if (driver != null && driver.isCompleting) return;
        // The tutorial's goal was reached: its completion is on the way, not a death panel.
        if (TutorialManager.instance != null && TutorialManager.instance.reached) return;
        // Today's sea ends on its own panel: the result, the day's best, again or home.
        if (ChallengeRound.instance is { } challenge) { isDeathPanel = true; challenge.ShowEnd(); return; }
        isDeathPanel = true;
        if (pauseTitle != null) pauseTitle.Content = DeathTitle;
        if (roundSummary != null) roundSummary.Content = RoundSummary();
        resumeButton.OnClick.RemoveAllListeners();
        var pm = PlayManager.instance;
        if (pm != null) resumeButton.OnClick.AddListener(pm.Restart);
        var images = resumeButton.Owner.GetComponentsInChildren<Image>(true);
        if (images.Count > 1) images[1].Sprite = restartImg;
        var label = resumeButton.Owner.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = "Restart";
        if (Game.mode == GameControl.Modes.Tutorial) Events.instance?.Level(Events.LevelStatus.fail);
        else Events.instance?.Tutorial(Events.LevelStatus.fail);
        ShowHidePause();
    }

    // The power-up the round started with, counting down on the wall clock as in the store.
    void ShowPowerUp(GameControl game)
    {
        if (powerUpBadge == null) return;
        int length = PowerUpTime.Length(Engine);
        string title = WallClockCountdown.RunningPowerTitle(game, length);
        powerUpBadge.SetActive(title != null);
        if (title == null) return;
        if (powerUpTitle != null) powerUpTitle.Content = title;
        powerCountdown ??= new WallClockCountdown(this, () => powerUpBadge.SetActive(false));
        powerCountdown.Start(length, game.countDown, powerUpTime);
    }

    /// <summary>Whether the pause (or death) panel is open.</summary>
    public bool IsPauseShown => pauseAnim != null && pauseAnim.GetBool("Shown");

    // The back key pauses a round and resumes it from the pause panel; on the death panel it does
    // nothing, and while a won round runs out it is not a round to pause any more.
    void BackKey()
    {
        // The settings pop-up over the pause panel (and its controls page) closes first.
        if (SettingsPanel.instance is { IsShown: true } settings) { settings.Back(); return; }
        if (isDeathPanel) return;
        if (IsPauseShown) ShowHidePause();
        else if (CanPause) ShowHidePause();
    }

    bool CanPause
    {
        get
        {
            var driver = PlayManager.instance;
            // A fish that has lost its last heart is on its way to the death panel: a pause
            // then would show "Paused" over a dead fish and hold the panel back.
            var player = Player.instance;
            bool dying = player != null && player.health <= 0;
            return !isDeathPanel && !dying && (driver == null || !driver.isCompleting);
        }
    }

    /// <summary>The window lost the player's attention: the round pauses as the pause button pauses
    /// it, and stays paused when the attention comes back, until the player resumes.</summary>
    protected override void OnPause(bool paused)
    {
        if (!paused || IsPauseShown || !CanPause || pauseAnim == null) return;
        pauseAnim.SetBool("Shown", true);
        Engine.Time.TimeScale = 0f;
    }

    public void ShowHidePause()
    {
        AudioManager.instance?.Click();
        if (pauseAnim == null) return;
        if (pauseAnim.GetBool("Shown"))
        {
            pauseAnim.SetBool("Shown", false);
            Engine.Time.TimeScale = 1f;
        }
        else
        {
            pauseAnim.SetBool("Shown", true);
            Engine.Time.TimeScale = 0f;
        }
    }

    /// <summary>The left-hand switch: moves the control pad to the other side.</summary>
    public void Lefty()
    {
        AudioManager.instance?.Click();
        Game.isLefty = !Game.isLefty;
        LeftyAdj();
    }

    public void LeftyAdj()
    {
        var pad = startPosDot?.GetComponent<RectTransform>();
        bool lefty = Game.isLefty;
        if (pad != null)
        {
            if (lefty)
            {
                pad.SetAnchors(new Vector2(0f, 0f), new Vector2(1f - PadAnchorX, PadAnchorTop));
                pad.OffsetMin = new Vector2(PadMargin, PadMargin);
                pad.OffsetMax = new Vector2(0f, 0f);
            }
            else
            {
                pad.SetAnchors(new Vector2(PadAnchorX, 0f), new Vector2(1f, PadAnchorTop));
                pad.OffsetMin = new Vector2(0f, PadMargin);
                pad.OffsetMax = new Vector2(-PadMargin, 0f);
            }
        }
        if (handImage != null) handImage.LocalScale = new Vector2(lefty ? -1f : 1f, 1f);
        if (leftyCaption != null) leftyCaption.Content = lefty ? LeftHandOn : LeftHandOff;
    }

    public const string LeftHandOn = "Left hand: on", LeftHandOff = "Left hand: off";
    /// <summary>The pause panel's caption under the left-hand switch.</summary>
    public Text leftyCaption;
}
