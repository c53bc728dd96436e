using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>The daily bonus panel's widgets: its state machine, the amount text and one slot per streak day.</summary>
public sealed class DailyBonusUI
{
    public Animator dailyBonusAnim;
    public Text rewardText;
    public Image[] dailyProgressImg;
}
