namespace Driftfin.Game.State;

/// <summary>
/// The record the save file holds. The field order is the member order of the file,
/// so fields must not be reordered, renamed or added.
/// </summary>
[Serializable]
public class PlayerData
{
    public bool isTutorial;
    public bool isLefty;
    public int foods;
    public int goldfish;
    public int seconds;
    public int capture;
    public int diamonds;
    public int fishIndex;
    public int mainQuestReward;
    public int questReward;
    public int adsToSkip;
    public int barPoint;
    public PowerUps power;
    /// <summary>The current quest; when set it is normally one of the records in <see cref="quests"/>.</summary>
    public Quests quest;
    public string countDown;
    public string giftCountDown;
    public Quests[] quests;
}
