/*
 * Checks the quest panel and QuestManager: claiming a done quest, replacing an open one by
 * watching three videos, and drawing the next from the list. The claim and skip tests start from
 * WithDoneQuest, which saves some progress, opens the game and clicks QuestButton; less than 20
 * progress leaves the quest open, so its button offers the skip panel instead of a claim. The
 * current quest, h.State.quest, is itself a record of QuestManager.instance.quests, so the tests
 * compare the two by reference. The last tests call for a draw from lists with little or nothing
 * to choose from, where it must still come to an end.
 */
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class QuestTests
{
    // A game whose current quest (list entry 0, "Eat 20 food") is done.
    static HomeHarness WithDoneQuest(int progress = 20)
    {
        var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: 10);
        // Progress is written to the list's first record, which is the current quest once loaded:
        // 20 of 20 makes it done, 3 of 20 leaves it open.
        save.quests[0].currentValue = progress;
        h.WriteSave(save);
        h.Open();
        h.OpenMenu();
        h.Click(h.Button("QuestButton"));
        return h;
    }

    static string Label(Button b) => b.Owner.GetComponentInChildren<Text>(true).Content;

    [Fact]
    public void Claiming_pays_raises_the_goals_of_its_kind_and_draws_another_quest()
    {
        using var h = WithDoneQuest();
        var list = QuestManager.instance.quests;
        var done = h.State.quest;
        Assert.Same(list[0], done);
        Assert.Equal("20 / 20", h.Ui.quest.countText.Content);
        Assert.True(h.Ui.quest.button.GetComponent<Outline>().Enabled);
        // It says what it does, and Enter does it: the panel opened on it.
        Assert.Equal("Claim +5", Label(h.Ui.quest.button));
        Assert.Same(h.Ui.quest.button, h.Engine.Ui.Focused);
        // ToArray copies the goals before the claim raises them; a lazy query would read the grown
        // values later and the comparison below would fail.
        var goals = list.Select(q => q.maxValue).ToArray();

        h.Click(h.Ui.quest.button);
        Assert.Equal(15, h.State.foods);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.Equal("5", h.Ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);
        // Only quests that collect food grow, by 1, because the claimed quest was of that kind;
        // its own goal goes from 20 to 21.
        for (int i = 0; i < list.Length; i++)
            Assert.Equal(goals[i] + (list[i].collect == Quests.Collect.food ? 1 : 0), list[i].maxValue);
        Assert.NotSame(done, h.State.quest);
        Assert.Contains(h.State.quest, list);
        // The reward grows by 3 with a claim, here from 5 to 8, and the next claim pays the grown
        // amount.
        Assert.Equal(8, h.State.questReward);
        Assert.False(h.Ui.quest.button.GetComponent<Outline>().Enabled);
        Assert.Equal(Quest.SkipLabel, Label(h.Ui.quest.button));
        Assert.Equal(h.State.quest.QuestTxt(), h.Ui.quest.descText.Content);

        // Saved at once: the food, then the grown goals, the next quest and the grown reward.
        var saved = h.ReadSave();
        Assert.Equal(15, saved.foods);
        Assert.Equal(8, saved.questReward);
        Assert.Equal(21, saved.quests[0].maxValue);
        // The save is read into objects of its own, so the quests are compared by their text and
        // not by reference.
        Assert.Equal(h.State.quest.QuestTxt(), saved.quest.QuestTxt());
    }

    [Fact]
    public void Two_claims_in_a_row_pay_the_reward_and_then_three_more()
    {
        using var h = WithDoneQuest();
        h.Click(h.Ui.quest.button);
        h.Click(h.Button("RewardPanel", "Collect"));
        // A round finishes the new quest; the next visit offers the claim.
        h.PlayRound(food: 0, g => g.quest.currentValue = g.quest.maxValue);
        h.Host.RunSeconds(0.4f);
        h.Click(h.Button("QuestButton"));
        h.Click(h.Ui.quest.button);
        // 10 food at the start, 5 from the first claim and 8 from the second make 23.
        Assert.Equal(10 + 5 + 8, h.State.foods);
        Assert.Equal(11, h.State.questReward);

        // Each claim kept what it changed after its pop-up's save.
        var saved = h.ReadSave();
        Assert.Equal(11, saved.questReward);
        // The second quest is drawn, so its kind is not fixed here; comparing with the live goals
        // holds whichever kind was raised.
        Assert.Equal(QuestManager.instance.quests.Select(q => q.maxValue), saved.quests.Select(q => q.maxValue));
    }

    [Fact]
    public void An_open_quests_button_opens_the_skip_panel_and_the_third_video_replaces_the_quest()
    {
        using var h = WithDoneQuest(progress: 3);
        var quest = h.State.quest;
        Assert.False(h.Ui.quest.button.GetComponent<Outline>().Enabled);
        Assert.Equal(Quest.SkipLabel, Label(h.Ui.quest.button));
        h.Click(h.Ui.quest.button);
        Assert.True(HomeHarness.Shown(h.Ui.skipPanel));
        Assert.Equal("3", h.Ui.adsSkip.Content);

        // The panel stays open between videos, so the same button serves for all three.
        var watch = h.Button("SkipPanel", "Watch");
        h.Click(watch);
        Assert.Equal("2", h.Ui.adsSkip.Content);
        h.Click(watch);
        Assert.Equal("1", h.Ui.adsSkip.Content);
        // Two videos change only the counter; the quest itself is replaced by the third.
        Assert.Same(quest, h.State.quest);
        h.Click(watch);
        Assert.NotSame(quest, h.State.quest);
        // The counter is back at 3, so skipping the next quest costs three videos again.
        Assert.Equal(3, h.State.adsToSkip);
        Assert.False(HomeHarness.Shown(h.Ui.skipPanel));
        Assert.Equal(AdsStatus.skip, h.Home.adsStatus);
        Assert.Equal(3, h.Log.Count(l => l == "[info] show ads status: skip"));
        Assert.Equal(3, h.Videos.Shown.Count);
    }

    /// <summary>
    /// Neither result lowers the counter, and they differ in the log: a skipped video is a warning,
    /// a failed one an error.
    /// </summary>
    [Theory]
    [InlineData(VideoResult.Skipped, "[warning] Video was skipped - Do NOT reward the player")]
    [InlineData(VideoResult.Failed, "[error] Video failed to show")]
    public void A_skipped_or_failed_video_counts_nothing(VideoResult result, string line)
    {
        using var h = WithDoneQuest(progress: 3);
        h.Videos.NextResult = result;
        h.Click(h.Ui.quest.button);
        h.Click(h.Button("SkipPanel", "Watch"));
        Assert.Equal(3, h.State.adsToSkip);
        Assert.Contains(line, h.Log);
    }

    [Fact]
    public void A_video_that_is_not_ready_says_so()
    {
        using var h = WithDoneQuest(progress: 3);
        h.Videos.Ready = false;
        h.Click(h.Ui.quest.button);
        h.Click(h.Button("SkipPanel", "Watch"));
        Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
        Assert.Equal("Video is not ready", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
        // The click on Watch costs nothing when no video can be shown: the counter stays at 3.
        Assert.Equal(3, h.State.adsToSkip);
    }

    [Fact]
    public void A_record_drawn_again_keeps_its_progress_and_gets_a_fresh_carry_over_draw()
    {
        using var h = new HomeHarness(seed: 11).Open();
        var qm = QuestManager.instance;
        var first = h.State.quest;
        first.currentValue = 4;
        var endings = new HashSet<bool>();
        for (int i = 0; i < 200; i++)
        {
            qm.ChangeQuest();
            Assert.NotNull(h.State.quest);
            // Only draws that return to the first record count: its progress must still be 4,
            // while isContinue is noted each time.
            if (h.State.quest == first) { Assert.Equal(4, first.currentValue); endings.Add(first.isContinue); }
        }
        // Two entries mean both true and false came up, so isContinue is drawn again each time and
        // not kept with the record.
        Assert.Equal(2, endings.Count);
    }

    [Fact]
    public void A_list_of_empty_records_is_shown_instead_of_choosing_for_ever()
    {
        // Every record of this list reads as "no quest chosen yet".
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame();
        save.quests = [new Quests { preText = "", maxValue = 3 }, new Quests { preText = "", maxValue = 4 }];
        // The current quest is the first record, so the draw has to take the other one; the goals
        // 3 and 4 tell the two apart on the panel.
        save.quest = save.quests[0];
        h.WriteSave(save);
        h.Open();
        Assert.Same(QuestManager.instance.quests[1], h.State.quest);
        Assert.Equal("0 / 4", h.Ui.quest.countText.Content);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("[error]"));
    }

    [Fact]
    public void A_list_without_another_record_keeps_the_quest_instead_of_drawing_for_ever()
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame();
        // The list holds only the current quest and a null, so there is no other record to change
        // to.
        save.quests = [save.quest, null];
        h.WriteSave(save);
        h.Open();
        // Has to return: a draw that kept trying until it found a different quest would hang the
        // test here.
        QuestManager.instance.ChangeQuest();
        Assert.Equal("Eat", h.State.quest.preText);
        Assert.Same(QuestManager.instance.quests[0], h.State.quest);
    }
}
