/*
 * Checks the three mode panels of the home screen (catch, survival, capture): when they unlock,
 * what their goal texts say, what a claim pays and raises, where the targets stop, and what a
 * restart forgets. Each test builds a HomeHarness, writes a save and only then opens the game, so
 * that the panels start from that save. Results reach a panel through the goldFishInGame,
 * secondsInGame and captureInGame counts in h.State, set in PlayRound's callback or by hand. All
 * three panels pay from the one mainQuestReward, so claiming on one changes what the others offer.
 */
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Progression;

public class ModeRecordPanelTests
{
    /// <summary>
    /// Both limits are exclusive: exactly 300 food keeps survival locked and 301 opens it, and 800
    /// and 801 do the same for capture.
    /// </summary>
    [Theory]
    [InlineData(300, true, true)]
    [InlineData(301, false, true)]
    [InlineData(800, false, true)]
    [InlineData(801, false, false)]
    public void Survival_and_capture_open_above_their_food(int foods, bool survivalLocked, bool captureLocked)
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods));
        h.Open();
        h.OpenMenu();
        Assert.Equal(survivalLocked, h.Ui.survival.unlockPanel.ActiveSelf);
        Assert.Equal(captureLocked, h.Ui.capture.unlockPanel.ActiveSelf);

        // A locked panel's button does nothing; an open one launches its mode.
        h.Click(h.Ui.capture.button, settle: 0f);
        Assert.Equal(captureLocked ? GameControl.Modes.Tutorial : GameControl.Modes.Capture, h.State.mode);
        // The lock shows in the wiring too: a locked button has no listener, and an open one has
        // exactly one, so a click launches its mode once.
        Assert.Equal(captureLocked ? 0 : 1, h.Ui.capture.button.OnClick.ListenerCount);
        // Pressed, a locked panel says what opens it (a click reaches its cover).
        Assert.Equal(captureLocked ? HomeMenuBuilder.LockedNotice("Capture", HomeTuning.CaptureUnlockFood) : null, Toast.instance.Showing);
    }

    /// <summary>
    /// Targets 1 and 2 cover singular and plural: "goldfish" and "point" change with the number,
    /// while survival says "seconds" even for 1.
    /// </summary>
    [Theory]
    [InlineData(1, "Catch 1 goldfish for 1 game", "Survive for 1 seconds", "Capture 1 point for 1 game")]
    [InlineData(2, "Catch 2 goldfishes for 1 game", "Survive for 2 seconds", "Capture 2 points for 1 game")]
    public void The_goal_texts(int target, string catchText, string survivalText, string captureText)
    {
        using var h = new HomeHarness();
        // 900 food is above both the 300 and the 800 limit, so survival and capture are open.
        var save = HomeHarness.NewGame(foods: 900);
        save.goldfish = save.seconds = save.capture = target;
        h.WriteSave(save);
        h.Open();
        Assert.Equal(catchText, h.Ui.catchThem.descText.Content);
        Assert.Equal(survivalText, h.Ui.survival.descText.Content);
        Assert.Equal(captureText, h.Ui.capture.descText.Content);
        Assert.Equal("0 / " + target, h.Ui.catchThem.countText.Content);
    }

    [Fact]
    public void Claims_share_one_growing_reward_and_raise_each_target()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 850)); // no fish unlocks on the way
        h.Open();
        // One round meets all three goals at once, so three claims wait together; survival goes
        // one second past its 30.
        h.PlayRound(0, g => { g.goldFishInGame = 1; g.secondsInGame = 31; g.captureInGame = 1; });
        h.Host.RunSeconds(0.4f);
        var ui = h.Ui;
        static string Label(ModeRecordPanel p) => p.button.Owner.GetComponentInChildren<Text>(true).Content;
        foreach (var panel in new ModeRecordPanel[] { ui.catchThem, ui.survival, ui.capture })
        {
            Assert.True(panel.button.GetComponent<Outline>().Enabled);
            Assert.Equal("Claim +10", Label(panel));   // the button says it pays, and what
        }
        Assert.Equal("31 / 30", ui.survival.countText.Content);

        // Taken again after each claim, so paid holds what each single claim added and not a
        // running total.
        int foods = h.State.foods;
        var paid = new List<int>();
        foreach (var panel in new ModeRecordPanel[] { ui.catchThem, ui.survival, ui.capture })
        {
            h.Click(panel.button);
            paid.Add(h.State.foods - foods);
            foods = h.State.foods;
            // Saved at once: the food, and the target and reward that grew after the pop-up's save.
            var saved = h.ReadSave();
            Assert.Equal(foods, saved.foods);
            Assert.Equal((h.State.goldfish, h.State.seconds, h.State.capture, h.State.mainQuestReward),
                (saved.goldfish, saved.seconds, saved.capture, saved.mainQuestReward));
            Assert.False(panel.button.GetComponent<Outline>().Enabled);
            Assert.Equal(ModeRecordPanel.PlayLabel, Label(panel));
            // Capture is claimed last, so until then its label must follow the shared reward:
            // "Claim +12" after the first claim, "Claim +14" after the second.
            if (panel != ui.capture) Assert.Equal("Claim +" + h.State.mainQuestReward, Label(ui.capture));
            h.Click(h.Button("RewardPanel", "Collect"));
        }
        Assert.Equal([10, 12, 14], paid);
        // Each target grew by its own step: goldfish 1 to 2, seconds 30 to 45, capture 1 to 2.
        Assert.Equal((2, 45, 2), (h.State.goldfish, h.State.seconds, h.State.capture));
        // A claim sets its count back to 0, so the same result cannot be paid a second time.
        Assert.Equal((0, 0, 0), (h.State.goldFishInGame, h.State.secondsInGame, h.State.captureInGame));
        Assert.Equal(16, h.State.mainQuestReward);
        Assert.Equal("Survive for 45 seconds", ui.survival.descText.Content);
        Assert.Equal("0 / 45", ui.survival.countText.Content);

        // The button now launches the mode again.
        h.Click(ui.survival.button, settle: 0f);
        Assert.Equal(GameControl.Modes.Survival, h.State.mode);
    }

    /// <summary>
    /// Survival climbs from 30 by 15 a claim, so the tenth claim reaches 180 and the eleventh
    /// leaves it there; 14 passes take each mode past its ceiling.
    /// </summary>
    [Theory]
    [InlineData("catch", 8)]
    [InlineData("survival", 180)]
    [InlineData("capture", 5)]
    public void Targets_stop_growing_at_their_ceiling(string mode, int ceiling)
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 900));
        h.Open();
        var ui = h.Ui;
        ModeRecordPanel panel = mode == "catch" ? ui.catchThem : mode == "survival" ? ui.survival : ui.capture;
        var seen = new List<int>();
        for (int i = 0; i < 14; i++)
        {
            var g = h.State;
            // The count is set equal to the target, which is enough for a claim; going past it is
            // not needed.
            if (mode == "catch") g.goldFishInGame = g.goldfish;
            else if (mode == "survival") g.secondsInGame = g.seconds;
            else g.captureInGame = g.capture;
            // No round is played here, so Adjustment is called by hand to bring the panel up to
            // date with the new count before its button is clicked.
            panel.Adjustment();
            panel.button.Click();
            h.Button("RewardPanel", "Collect").Click();
            seen.Add(mode == "catch" ? g.goldfish : mode == "survival" ? g.seconds : g.capture);
        }
        Assert.Equal(ceiling, seen[^1]);
        // The last two values must agree, which shows that growth stopped at the ceiling and did
        // not just pass through it.
        Assert.Equal(ceiling, seen[^2]);
        if (mode == "survival") Assert.Equal([45, 60, 75, 90, 105, 120, 135, 150, 165, 180, 180], seen.Take(11));
    }

    [Fact]
    public void An_unclaimed_result_is_gone_after_a_restart()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 10));
        h.Open();
        h.PlayRound(0, g => g.goldFishInGame = 1);
        Assert.True(h.Ui.catchThem.button.GetComponent<Outline>().Enabled);
        h.Engine.RunQuit();

        // Opened on the first harness's data folder after that one has quit, so this is a restart
        // on the same save and not a new game.
        using var again = new HomeHarness(dataDir: h.DataDir);
        again.Open();
        Assert.False(again.Ui.catchThem.button.GetComponent<Outline>().Enabled);
        Assert.Equal("0 / 1", again.Ui.catchThem.countText.Content);
    }
}
