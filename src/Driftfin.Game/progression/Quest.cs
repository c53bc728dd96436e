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
        }
        else
        {
            button.OnClick.AddListener(ShowSkip);
            SetHighlight(false);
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
        Value();
    }

    static void ShowSkip() => HomeCanvasControl.instance?.ShowHideSkip();

    void SetHighlight(bool on)
    {
        var outline = button.GetComponent<Outline>();
        if (outline != null) outline.Enabled = on;
    }
}
