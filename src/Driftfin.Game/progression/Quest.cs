using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The quest panel: the current quest's text, its progress and the button that claims the
/// reward once the goal is met, or opens the skip panel until then.
/// </summary>
public sealed class Quest
{
    public Text descText;
    public Slider slider;
    public Text countText;
    public Button button;

    // Set while a quest is chosen in place of an empty record: choosing binds the panel again,
    // and a list of empty records (a save from elsewhere) must not make the two call each other
    // for ever.
    bool choosing;

    /// <summary>The button's words: what pressing it does.</summary>
    public const string SkipLabel = "Skip";

    /// <summary>Whether the current quest's goal is met, so the button pays it.</summary>
    public bool IsComplete => GameControl.instance?.quest is { } q && q.currentValue >= q.maxValue;

    /// <summary>The button's words while the quest pays: "Claim +N", N the food it pays.</summary>
    public static string ClaimLabel(int reward) => "Claim +" + reward.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the panel and binds its button to the current quest's state.</summary>
    public void Adjutsment()
    {
        var g = GameControl.instance;
        if (g == null) return;
        Value();
        // A game that never chose a quest holds an empty record: choose one now.
        if (!choosing && (g.quest == null || g.quest.preText == ""))
        {
            choosing = true;
            try { QuestManager.instance?.ChangeAQuest(); }
            finally { choosing = false; }
        }
        if (g.quest == null) return;

        var q = g.quest;
        button.OnClick.RemoveAllListeners();
        if (q.currentValue >= q.maxValue)
        {
            button.OnClick.AddListener(GetReward);
            SetHighlight(true);
            SetLabel(ClaimLabel(g.questReward));
        }
        else
        {
            button.OnClick.AddListener(ShowSkip);
            SetHighlight(false);
            SetLabel(SkipLabel);
        }
    }

    void Value()
    {
        var q = GameControl.instance?.quest;
        if (q == null) return;
        descText.Content = q.QuestTxt();
        countText.Content = q.currentValue.ToString(CultureInfo.InvariantCulture) + " / " + q.maxValue.ToString(CultureInfo.InvariantCulture);
        slider.MaxValue = q.maxValue;
        slider.Value = q.currentValue;
    }

    void GetReward()
    {
        QuestManager.instance?.StartSequence(nameof(QuestManager.ERewarding));
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ShowSkip);
        SetHighlight(false);
        SetLabel(SkipLabel);
        Value();
    }

    // A player reads "Skip" as giving the quest up: a quest that pays says so.
    void SetLabel(string words)
    {
        var label = button.Owner.GetComponentInChildren<Text>(true);
        if (label != null) label.Content = words;
    }

    static void ShowSkip() => HomeCanvasControl.instance?.ShowHideSkip();

    void SetHighlight(bool on)
    {
        var outline = button.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
    }
}
