using System.Collections;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Progression;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Home;

/// <summary>
/// Drives the home scene: builds the roster of fish toggles (locked until enough food), folds
/// the last round's food into the total, animates the food bar towards the next fish, unlocks
/// fish as food arrives, plays the interface sounds, mutes, handles the back key and launches
/// the play modes and the tutorial.
/// </summary>
[ExecutionOrder(StartupOrder.HomeDriver)]
public sealed class HomeManager : SceneSingleton<HomeManager>
{
    public const string RatePrompt = "Would you mind taking a moment to rate it? Thanks for your support!";
    public const float LaunchDelay = 0.3f;
    /// <summary>Preference: how many roster fish, from the first, have been announced as new. The
    /// save file does not keep the lock flags, so without it every launch would announce again.</summary>
    public const string AnnouncedFishKey = "AnnouncedFish";
    /// <summary>Set when a fish was unlocked: the rating prompt waits for a calmer visit.</summary>
    public const string RatePromptDueKey = "RatePromptDue";
    /// <summary>Seconds into a visit before the rating prompt may show: after the daily bonus's offer.</summary>
    public const float RatePromptDelay = 2f;

    bool newFishThisVisit;

    public Fish[] fishes;
    public AudioClip click;
    public AudioClip reward;
    public AdsStatus adsStatus;
    public int partGap;
    public float currentLerpTime;
    public float perc;
    public float lerpTime = 1f;
    public float currentValue;
    public AudioSource audioSource;

    // The texts last written to the food bar, so a resting bar rewrites nothing.
    readonly CachedText barText = new(), pondText = new();

    protected override void Start()
    {
        var g = GameControl.instance;
        var canvas = HomeCanvasControl.instance;
        audioSource = GetComponent<AudioSource>();
        if (g == null || canvas == null || fishes == null || fishes.Length == 0) return;

        bool firstVisit = g.isStart;
        if (g.isStart)
        {
            g.isStart = false;
            // The title's Play takes Enter from the start, without a Tab first.
            if (canvas.titlePlayButton != null) Engine.Ui.Focus(canvas.titlePlayButton);
        }
        else canvas.ShowHideHome();

        // A save file from another roster may name a fish this one lacks.
        if (g.fishIndex < 0 || g.fishIndex >= fishes.Length) g.fishIndex = 0;

        var template = canvas.fishParent.GetComponentInChildren<Toggle>(true);
        currentLerpTime = 0f;
        g.foods = Totals.Add(g.foods, g.foodsInGame);
        // The round's food is kept at once, not only at the next reward or the quit.
        if (g.foodsInGame != 0) g.Save();

        int announced = AnnouncedFish;
        var progress = FoodProgress.Of(fishes, g.foods);
        for (int i = 0; i < fishes.Length; i++)
        {
            var toggle = i == 0 ? template : CopyToggle(template, canvas.fishParent);
            var fish = fishes[i];
            toggle.SetIsOnWithoutNotify(i == g.fishIndex);
            if (i == g.fishIndex) ChangeFish(i);
            int index = i;
            toggle.OnValueChanged.AddListener(_ => ChangeFish(index));

            var picture = toggle.Owner.GetComponentInChildren<Image>(true);
            if (!progress.IsUnlocked(i))
            {
                fish.isLocked = true;
                picture.Sprite = canvas.lockImg;
                toggle.Interactable = false;
            }
            else
            {
                if (fish.isLocked)
                {
                    fish.isLocked = false;
                    if (i >= announced)
                    {
                        StartSequence(nameof(GetNewFish), GetNewFish(i));
                        newFishThisVisit = true;
                    }
                    Announced(i);
                }
                picture.Sprite = fish.image;
                toggle.Interactable = true;
                PondManager.instance?.CreateFish(i);
            }
        }
        if (progress.Next >= 0)
        {
            partGap = progress.Gap;
            barText.Set(canvas.foodsText, partGap, progress.SegmentSize);
            pondText.Set(canvas.foodsTextinPond, partGap);
            canvas.foodsSlider.MaxValue = progress.SegmentSize;
        }
        g.fish = fishes[g.fishIndex];
        StartSequence(nameof(AskForRating), AskForRating());
        if (firstVisit) LaunchFromCommandLine();
    }

    // The rating prompt a new fish earned comes on a later visit that offers neither a daily
    // bonus nor a new fish, so that a visit never stacks it on those pop-ups.
    IEnumerator AskForRating()
    {
        yield return Wait.Seconds(RatePromptDelay);
        var prefs = Prefs;
        if (prefs == null || prefs.GetInt(RatePromptDueKey, 0) == 0) yield break;
        if (newFishThisVisit || DailyBonus.instance is { OfferedThisVisit: true }) yield break;
        prefs.SetInt(RatePromptDueKey, 0);
        HomeCanvasControl.instance?.ShowInfo(RatePrompt, true);
    }

    // A mode asked for on the command line starts from the first home screen at once, once.
    void LaunchFromCommandLine()
    {
        var launch = GameLaunch.Of(Engine);
        if (launch?.Challenge is { } day)
        {
            launch.Challenge = null;
            ChallengeMode(day);
            return;
        }
        if (launch is { ChallengeToday: true })
        {
            launch.ChallengeToday = false;
            TodaysSea();
            return;
        }
        string mode = launch?.StartMode;
        if (mode == null) return;
        launch.StartMode = null;
        switch (mode)
        {
            case nameof(GameControl.Modes.Catch): CatchMode(); break;
            case nameof(GameControl.Modes.Survival): SurvivalMode(); break;
            case nameof(GameControl.Modes.Capture): CaptureMode(); break;
            case nameof(GameControl.Modes.Tutorial): ToTutorial(); break;
            default: Engine.Services.Log.Warning($"unknown start mode '{mode}'"); break;
        }
    }

    // A copy of the roster's first toggle, off, without the handlers added to the first one.
    static Toggle CopyToggle(Toggle template, SceneObject parent)
    {
        bool on = template.IsOn;
        template.SetIsOnWithoutNotify(false);
        var copy = SceneObject.Instantiate(template.Owner, parent).GetComponent<Toggle>();
        template.SetIsOnWithoutNotify(on);
        return copy;
    }

    protected override void Update()
    {
        if (Engine.Actions.Pressed(InputAction.Back)) BackKey();

        var canvas = HomeCanvasControl.instance;
        if (canvas == null) return;
        var bar = canvas.foodsSlider;
        float v = bar.Value;
        if (v < partGap)
        {
            if (currentLerpTime > lerpTime) currentLerpTime = lerpTime;
            else currentLerpTime += Engine.Time.DeltaTime;
            perc = currentLerpTime / lerpTime;
            float shown = Mathx.Lerp(currentValue, partGap, perc);
            bar.Value = shown;
            barText.Set(canvas.foodsText, (int)shown, (int)bar.MaxValue);
        }
        else if (currentLerpTime <= 0f)
        {
            currentValue = 0f;
            bar.Value = 0f;
            // Written once: the surplus text replaces "0 / max" when every fish is reached.
            if (!Completed()) barText.Set(canvas.foodsText, 0, (int)bar.MaxValue);
        }
    }

    /// <summary>With every fish reached, the bar shows the surplus food as a full bar.</summary>
    bool Completed()
    {
        var g = GameControl.instance;
        var canvas = HomeCanvasControl.instance;
        int total = TotalNeeded();
        if (g == null || canvas == null || g.foods < total) return false;
        int surplus = g.foods - total;
        barText.Set(canvas.foodsText, surplus);
        pondText.Set(canvas.foodsTextinPond, surplus);
        canvas.foodsSlider.MaxValue = surplus;
        canvas.foodsSlider.Value = surplus;
        return true;
    }

    int TotalNeeded()
    {
        int total = 0;
        foreach (var f in fishes) total += f.neededPart;
        return total;
    }

    /// <summary>Adds food (negative for a feeding), unlocks every fish it reaches and restarts the bar's animation.</summary>
    public void UpdateFood(int reward)
    {
        var g = GameControl.instance;
        var canvas = HomeCanvasControl.instance;
        if (g == null || canvas == null) return;
        g.foods = Totals.Add(g.foods, reward);
        var progress = FoodProgress.Of(fishes, g.foods);
        var toggles = canvas.fishParent.GetComponentsInChildren<Toggle>(true);
        for (int i = 0; i < progress.Unlocked; i++)
        {
            var fish = fishes[i];
            if (!fish.isLocked) continue;
            if (i < toggles.Count)
            {
                toggles[i].Interactable = true;
                toggles[i].Owner.GetComponentInChildren<Image>(true).Sprite = fish.image;
            }
            fish.isLocked = false;
            Announced(i);
            canvas.isNewFish = i;
            newFishThisVisit = true;
            Prefs?.SetInt(RatePromptDueKey, 1);
            PondManager.instance?.CreateFish(i);
        }
        if (progress.Next >= 0)
        {
            partGap = progress.Gap;
            pondText.Set(canvas.foodsTextinPond, partGap);
            canvas.foodsSlider.MaxValue = progress.SegmentSize;
        }
        // With no fish left to unlock the bar shows the surplus, as a fresh visit does; an old
        // segment's gap would keep the bar above 0 and let feeding spend below the last threshold.
        else if (progress.AllUnlocked) partGap = 0;
        currentValue = canvas.foodsSlider.Value;
        currentLerpTime = 0f;
    }

    Preferences Prefs => Engine?.Services.Preferences;

    int AnnouncedFish => Math.Max(0, Prefs?.GetInt(AnnouncedFishKey, 0) ?? 0);

    void Announced(int index)
    {
        var prefs = Prefs;
        if (prefs != null && prefs.GetInt(AnnouncedFishKey, 0) < index + 1) prefs.SetInt(AnnouncedFishKey, index + 1);
    }

    public void UpdateDiamond(int diamond)
    {
        var canvas = HomeCanvasControl.instance;
        if (canvas == null) return;
        string text = NumberText.Of(diamond);
        if (canvas.diamondText != null) canvas.diamondText.Content = text;
        if (canvas.storeDiamondText != null) canvas.storeDiamondText.Content = text;
    }

    public void ClickSound() => PlayOnce(click);

    public void RewardSound() => PlayOnce(reward);

    void PlayOnce(AudioClip clip)
    {
        if (audioSource == null) return;
        audioSource.Pitch = 1f;
        audioSource.PlayOneShot(clip);
    }

    /// <summary>The sound button: mutes or unmutes everything.</summary>
    public void Audio()
    {
        ClickSound();
        var g = GameControl.instance;
        var canvas = HomeCanvasControl.instance;
        if (g == null) return;
        bool muted = g.ToggleMute();
        if (canvas?.audioImg != null) canvas.audioImg.Sprite = muted ? canvas.audioOff : canvas.audioOn;
    }

    public void CatchMode() => Launch(GameControl.Modes.Catch, nameof(ToPlayScene));
    public void SurvivalMode() => Launch(GameControl.Modes.Survival, nameof(ToPlayScene));
    public void CaptureMode() => Launch(GameControl.Modes.Capture, nameof(ToPlayScene));
    public void ToTutorial() => Launch(GameControl.Modes.Tutorial, nameof(ToTutorialScene));

    /// <summary>Today's sea by the game's clock.</summary>
    public void TodaysSea()
    {
        var session = ChallengeSession.Of(Engine);
        ChallengeMode(new ChallengeDay(session.Today));
    }

    /// <summary>The sea of <paramref name="day"/>: its mode, its target, the same for every player.</summary>
    public void ChallengeMode(ChallengeDay day)
    {
        ChallengeSession.Of(Engine).Ask(day);
        Launch(day.Mode, nameof(ToPlayScene));
    }

    void Launch(GameControl.Modes mode, string next)
    {
        ClickSound();
        var g = GameControl.instance;
        if (g != null) g.mode = mode;
        HomeCanvasControl.instance?.curtainPanel?.GetComponent<Animator>()?.SetTrigger("Show");
        Invoke(next, LaunchDelay);
    }

    void ToPlayScene()
    {
        Events.instance?.Level(Events.LevelStatus.start);
        Engine.Scenes.LoadAsync(GameScenes.Play);
    }

    void ToTutorialScene()
    {
        Events.instance?.Tutorial(Events.LevelStatus.start);
        Engine.Scenes.Load(GameScenes.Tutorial);
    }

    /// <summary>The line under the "New Fish" pop-up's picture: who joined.</summary>
    public static string NewFishCaption(Fish fish) =>
        string.IsNullOrEmpty(fish.name) ? "A new fish joins your pond" : $"{char.ToUpperInvariant(fish.name[0])}{fish.name[1..]} joins your pond";

    /// <summary>The "New Fish" pop-up for roster fish <paramref name="i"/>, a second after it starts.</summary>
    public IEnumerator GetNewFish(int i)
    {
        yield return Wait.Seconds(1f);
        if (i >= 0 && i < fishes.Length) HomeCanvasControl.instance?.ShowReward("New Fish", fishes[i].image, 0, NewFishCaption(fishes[i]));
    }

    void ChangeFish(int index)
    {
        ClickSound();
        var g = GameControl.instance;
        if (g == null) return;
        g.fish = fishes[index];
        g.fishIndex = index;
        HomeCanvasControl.instance?.ChangeStatText(index);
        PondManager.instance?.ChooseFish(index);
    }

    // The back key closes the top-most open dialog or pop-up first; then the quest or store
    // panel, leaves the pond, closes the menu, or quits.
    void BackKey()
    {
        var canvas = HomeCanvasControl.instance;
        if (canvas == null) { Engine.Quit(); return; }
        var dialog = canvas.TopmostDialogClose();
        if (dialog != null) dialog();
        else if (canvas.questAnim != null && canvas.questAnim.GetBool("Shown")) canvas.ShowHideQuest();
        else if (canvas.storeAnim != null && canvas.storeAnim.GetBool("Shown")) canvas.ShowHideStore();
        else if (canvas.anim.GetBool("Shown") && !canvas.anim.GetBool("Pond")) canvas.ShowHideHome();
        else if (canvas.anim.GetBool("Pond") && !canvas.anim.GetBool("Shown")) canvas.ShowHidePond();
        else Engine.Quit();
    }
}
