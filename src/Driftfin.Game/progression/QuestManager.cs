using System.Collections;
using System.Globalization;
using Driftfin.Game.Home;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The home scene's owner of the quest list: chooses the current quest, pays a finished one
/// and replaces it, and replaces it after enough skip videos.
/// </summary>
[ExecutionOrder(StartupOrder.QuestManager)]
public sealed class QuestManager : SceneSingleton<QuestManager>
{
    public const int VideosToSkip = 3;

    /// <summary>The quest list; the game state carries it between home visits and the save file replaces it.</summary>
    public Quests[] quests;

    protected override void Awake()
    {
        // The list outlives the scene: a later visit takes over the list the game state carries.
        var g = GameControl.instance;
        if (g == null) return;
        if (g.quests != null) quests = g.quests;
        else g.quests = quests;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        var g = GameControl.instance;
        if (g != null) g.quests = quests;
    }

    /// <summary>Makes a random record of the list, other than the current one, the current quest.</summary>
    public void ChangeQuest()
    {
        var g = GameControl.instance;
        if (g == null || quests == null || !HasOtherRecord(g.quest)) return;
        Quests next;
        do next = quests[Engine.Services.Random.Range(0, quests.Length)];
        while (next == null || next == g.quest);
        g.quest = next;
        next.isContinue = Engine.Services.Random.Value <= 0.5f;
    }

    // A list read from a save file may hold one record or nulls: never draw for ever.
    bool HasOtherRecord(Quests current)
    {
        foreach (var q in quests) if (q != null && q != current) return true;
        return false;
    }

    public void ChangeAQuest()
    {
        ChangeQuest();
        HomeCanvasControl.instance?.quest?.Adjutsment();
    }

    /// <summary>Asks for a rewarded video that counts towards skipping the current quest.</summary>
    public void ChangeQuestWAds() => AdsControl.instance?.ShowAds(AdsStatus.skip);

    /// <summary>One finished skip video: after the last one the quest is replaced.</summary>
    public void SkipStep()
    {
        var g = GameControl.instance;
        if (g == null) return;
        g.adsToSkip -= 1;
        var canvas = HomeCanvasControl.instance;
        if (canvas?.adsSkip != null) canvas.adsSkip.Content = g.adsToSkip.ToString(CultureInfo.InvariantCulture);
        if (g.adsToSkip > 0) return;
        g.adsToSkip = VideosToSkip;
        ChangeAQuest();
        canvas?.ShowHideSkip();
    }

    internal IEnumerator ERewarding()
    {
        GetReward();
        ChangeAQuest();
        var g = GameControl.instance;
        if (g != null)
        {
            g.questReward = Totals.Add(g.questReward, 3);
            // The next quest and its grown reward are kept with the reward just paid.
            g.Save();
        }
        yield return null;
    }

    void GetReward()
    {
        var g = GameControl.instance;
        if (g == null) return;
        int reward = g.questReward;
        HomeManager.instance?.UpdateFood(reward);
        var canvas = HomeCanvasControl.instance;
        canvas?.ShowReward(reward.ToString(CultureInfo.InvariantCulture), canvas.foodImg, reward);
        var kind = g.quest.collect;
        foreach (var q in quests)
            if (q != null && q.collect == kind) q.maxValue = Totals.Add(q.maxValue, 1);
    }
}
