using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// One mode's record panel: the target as a sentence, the last round's result against it, and
/// a button that launches the mode or, once the last round reached the target, pays the shared
/// reward and raises the target. Modes that open with food show a cover until then.
/// </summary>
public abstract class ModeRecordPanel
{
    public Text descText;
    public Slider slider;
    public Text countText;
    public Button button;

    /// <summary>Food above which the mode opens; negative for a mode that is always open.</summary>
    protected virtual int UnlockAbove => -1;
    protected abstract int Target { get; set; }
    protected abstract int Result { get; set; }
    protected abstract string Description(int target);
    /// <summary>The next target after a claim.</summary>
    protected abstract int Raised(int target);
    protected abstract void Launch();

    /// <summary>The cover shown while the mode is locked (none for a mode that is always open).</summary>
    protected virtual SceneObject Cover => null;

    /// <summary>Fills the panel and decides its state: locked, play or claim.</summary>
    public void Adjustment()
    {
        var g = GameControl.instance;
        if (g == null) return;
        Value();
        if (UnlockAbove >= 0)
        {
            if (g.foods <= UnlockAbove)
            {
                Cover?.SetActive(true);
                button.OnClick.RemoveAllListeners();
                return;
            }
            Cover?.SetActive(false);
        }
        button.OnClick.RemoveAllListeners();
        if (Result < Target)
        {
            button.OnClick.AddListener(Launch);
            SetHighlight(false);
        }
        else
        {
            button.OnClick.AddListener(GetReward);
            SetHighlight(true);
        }
    }

    public void Value()
    {
        if (GameControl.instance == null) return;
        int target = Target, result = Result;
        descText.Content = Description(target);
        countText.Content = result.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
        slider.MaxValue = target;
        slider.Value = result;
    }

    void GetReward()
    {
        var g = GameControl.instance;
        if (g == null) return;
        int reward = g.mainQuestReward;
        HomeManager.instance?.UpdateFood(reward);
        var canvas = HomeCanvasControl.instance;
        canvas?.ShowReward(reward.ToString(CultureInfo.InvariantCulture), canvas.foodImg, reward);
        g.mainQuestReward = Totals.Add(g.mainQuestReward, 2);
        Target = Raised(Target);
        Result = 0;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(Launch);
        SetHighlight(false);
        Value();
        // The reward grew: the other panels' claims say what they pay now.
        var ui = HomeCanvasControl.instance;
        if (ui != null)
            foreach (var panel in new ModeRecordPanel[] { ui.catchThem, ui.survival, ui.capture })
                if (panel != null && panel != this && panel.IsClaim) panel.SetHighlight(true);
        // The grown target and reward are kept at once: the reward's own save came before them.
        g.Save();
    }

    bool IsClaim => button.GetComponent<Outline>() is { Enabled: true };

    public const string PlayLabel = "Play";

    // A claim says so on the button, with what it pays; the outline marks it as well.
    void SetHighlight(bool on)
    {
        var outline = button.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
        var label = button.Owner.GetComponentInChildren<Text>(true);
        var g = GameControl.instance;
        if (label == null || g == null) return;
        if (playFontSize == 0f) playFontSize = label.FontSize;
        label.Content = on ? "Claim +" + Number(g.mainQuestReward) : PlayLabel;
        // The longer label in a smaller type, so that it keeps clear of the button's edges.
        label.FontSize = on ? playFontSize * 0.75f : playFontSize;
    }

    float playFontSize;

    protected static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The Catch record: goldfish caught in one round.</summary>
public sealed class CatchThem : ModeRecordPanel
{
    protected override int Target { get => GameControl.instance.goldfish; set => GameControl.instance.goldfish = value; }
    protected override int Result { get => GameControl.instance.goldFishInGame; set => GameControl.instance.goldFishInGame = value; }
    protected override string Description(int target) =>
        target == 1 ? "Catch " + Number(target) + " goldfish for 1 game" : "Catch " + Number(target) + " goldfishes for 1 game";
    protected override int Raised(int target) => target <= 7 ? target + 1 : target;
    protected override void Launch() => HomeManager.instance?.CatchMode();
}

/// <summary>The Survival record: seconds survived in one round; opens above 300 food.</summary>
public sealed class Survival : ModeRecordPanel
{
    public SceneObject unlockPanel;

    protected override int UnlockAbove => HomeTuning.SurvivalUnlockFood;
    protected override SceneObject Cover => unlockPanel;
    protected override int Target { get => GameControl.instance.seconds; set => GameControl.instance.seconds = value; }
    protected override int Result { get => GameControl.instance.secondsInGame; set => GameControl.instance.secondsInGame = value; }
    protected override string Description(int target) => "Survive for " + Number(target) + " seconds";
    protected override int Raised(int target) => target < 180 ? target + 15 : target;
    protected override void Launch() => HomeManager.instance?.SurvivalMode();
}

/// <summary>The Capture record: zones captured in one round; opens above 800 food.</summary>
public sealed class Capture : ModeRecordPanel
{
    public SceneObject unlockPanel;

    protected override int UnlockAbove => HomeTuning.CaptureUnlockFood;
    protected override SceneObject Cover => unlockPanel;
    protected override int Target { get => GameControl.instance.capture; set => GameControl.instance.capture = value; }
    protected override int Result { get => GameControl.instance.captureInGame; set => GameControl.instance.captureInGame = value; }
    protected override string Description(int target) =>
        target == 1 ? "Capture " + Number(target) + " point for 1 game" : "Capture " + Number(target) + " points for 1 game";
    protected override int Raised(int target) => target <= 4 ? target + 1 : target;
    protected override void Launch() => HomeManager.instance?.CaptureMode();
}
