using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

public class HomeCanvasControlTests
{
    static int Saves(HomeHarness h) => h.Log.Count(l => l == "[info] save");

    [Fact]
    public void A_claim_opens_the_reward_pop_up_and_saves_but_a_reward_while_it_is_open_only_plays_the_sound()
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: 35);
        save.mainQuestReward = 20;
        h.WriteSave(save);
        h.Open();
        // Back from a won Catch round with 7 food: the second fish is reached at start-up and
        // its "New Fish" pop-up is due a second later.
        h.PlayRound(food: 7, g => g.goldFishInGame = 1);
        h.Host.RunSeconds(0.3f);
        var ui = h.Ui;
        var backend = (RecordingAudioBackend)h.Engine.Audio.Backend;
        int RewardSounds() => backend.Played.Count(p => p.Clip == h.Home.reward.Name);
        int saves = Saves(h), sounds = RewardSounds();

        h.Click(ui.catchThem.button, settle: 0f);
        Assert.True(HomeHarness.Shown(ui.rewardPanel));
        // The pop-up's save, then the one keeping the grown target and reward.
        Assert.Equal((saves + 2, sounds + 1), (Saves(h), RewardSounds()));
        Assert.Equal(62, h.ReadSave().foods);

        // One particle per unit streams out, 0.05 s apart.
        h.Host.RunSeconds(0.6f);
        var emitter = ui.rewardParticles.GetComponent<ParticleEmitter>();
        Assert.True(ui.rewardParticles.ActiveSelf);
        Assert.InRange(emitter.ParticleCount, 10, 11);
        h.Host.RunSeconds(0.55f);
        Assert.Equal(20, emitter.ParticleCount);
        Assert.Same(ui.foodImg, emitter.DrawTexture);

        // Meanwhile the "New Fish" pop-up came due: only its sound plays, nothing is saved.
        Assert.Equal((saves + 2, sounds + 2), (Saves(h), RewardSounds()));
        Assert.Equal("20", ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);

        h.Click(h.Button("RewardPanel", "Collect"));
        Assert.False(HomeHarness.Shown(ui.rewardPanel));
        h.Host.RunSeconds(1.5f);
        Assert.False(HomeHarness.Shown(ui.rewardPanel), "a dropped reward is not shown later");
    }

    [Fact]
    public void A_fish_unlocked_during_a_reward_is_announced_a_second_after_it_closes()
    {
        using var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods: 790);
        save.mainQuestReward = 150;
        h.WriteSave(save);
        h.Open();
        h.PlayRound(food: 0, g => g.goldFishInGame = 1);
        h.Host.RunSeconds(0.3f);
        Assert.True(h.Ui.capture.unlockPanel.ActiveSelf);

        h.Click(h.Ui.catchThem.button, settle: 0f); // 940 food reaches fish 4 (910)
        Assert.Equal(4, h.Ui.isNewFish);
        h.Host.RunSeconds(1f); // past the announcements of the fish reached at start-up
        h.Click(h.Button("RewardPanel", "Collect"), settle: 0f);
        Assert.Equal(0, h.Ui.isNewFish);
        // The Capture record looks at the food again: 940 opens it.
        Assert.False(h.Ui.capture.unlockPanel.ActiveSelf);
        // The announcement comes a second after the reward closed, naming the fish; no rating
        // prompt comes with it.
        h.Host.RunSeconds(0.9f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.3f);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        Assert.Equal("New Fish", h.Ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);
        Assert.Same(h.Home.fishes[4].image, h.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
        Assert.False(h.Ui.rewardParticles.ActiveSelf);
        h.Host.RunSeconds(HomeCanvasControl.RewardArmSeconds);
        h.Click(h.Button("RewardPanel", "Collect"));
        h.Host.RunSeconds(1.5f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
    }

    [Fact]
    public void A_second_info_call_closes_the_pop_up_and_a_third_opens_it_with_its_own_text()
    {
        using var h = new HomeHarness().Open();
        h.Ui.ShowInfo("first", false);
        h.Host.RunSeconds(0.35f);
        Assert.Equal("first", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
        h.Ui.ShowInfo("second", false);
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        h.Ui.ShowInfo("third", false);
        h.Host.Step();
        Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
        // Its text comes 0.3 s after it opens.
        h.Host.RunSeconds(0.25f);
        Assert.Equal("first", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
        h.Host.RunSeconds(0.07f);
        Assert.Equal("third", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
    }

    [Fact]
    public void The_pond_view_moves_the_camera_and_is_reported()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        h.Click(h.Button("PondButton"));
        Assert.True(h.Ui.anim.GetBool("Pond"));
        Assert.Equal(new Vector3(0f, 1.5f, -10f), CamBehaviour.instance.offset);
        Assert.Equal(1f, h.Ui.Owner.Find("Pond").GetComponent<CanvasGroup>().Alpha);
        Assert.Equal(0f, h.Ui.Owner.Find("Menu").GetComponent<CanvasGroup>().Alpha);
        h.Click(h.Ui.backButton);
        Assert.Equal(new Vector3(0f, 0f, -10f), CamBehaviour.instance.offset);
        Assert.Contains(AnalyticsFile.Lines(h), l => l.Contains("\"screenVisit\"") && l.Contains("\"Pond\""));
    }
}
