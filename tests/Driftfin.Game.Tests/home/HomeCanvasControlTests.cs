using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

public class HomeCanvasControlTests
{
    [Fact]
    public void ARewardOpensThePopUpAndSavesButOneWhileItIsOpenOnlyPlaysTheSound()
    {
        using var h = new HomeHarness().Open();
        var ui = h.Ui;
        var backend = (RecordingAudioBackend)h.Engine.Audio.Backend;
        h.State.diamonds = 20;
        ui.ShowReward("20", ui.foodImg, 20);
        Assert.True(HomeHarness.Shown(ui.rewardPanel));
        Assert.Equal(20, h.ReadSave().diamonds);

        int sounds = backend.Played.Count(p => p.Clip == h.Home.reward.Name);
        h.State.diamonds = 21;
        ui.ShowReward("1", ui.diamondImg, 1);
        Assert.Equal(sounds + 1, backend.Played.Count(p => p.Clip == h.Home.reward.Name));
        Assert.Equal(20, h.ReadSave().diamonds); // the second reward did not save

        // One particle per unit streams out, 0.05 s apart.
        h.Host.RunSeconds(0.1f + 0.5f);
        var emitter = ui.rewardParticles.GetComponent<ParticleEmitter>();
        Assert.True(ui.rewardParticles.ActiveSelf);
        Assert.InRange(emitter.ParticleCount, 8, 12);
        h.Host.RunSeconds(0.55f);
        Assert.Equal(20, emitter.ParticleCount);
        Assert.Same(ui.foodImg, emitter.DrawTexture);
        Assert.Equal("20", ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);

        h.Click(h.Button("RewardPanel", "Collect"));
        Assert.False(HomeHarness.Shown(ui.rewardPanel));
        h.State.diamonds = 22;
        ui.ShowReward("New Fish", ui.foodImg, 0);
        h.Host.RunSeconds(0.2f);
        Assert.False(ui.rewardParticles.ActiveSelf);
        Assert.Equal(22, h.ReadSave().diamonds); // the next one saved the change
    }

    [Fact]
    public void AFishUnlockedDuringARewardIsAnnouncedASecondAfterItCloses()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 300));
        h.Open();
        h.OpenMenu();
        Assert.True(h.Ui.survival.descText.Owner.Parent.Find("Locked").ActiveSelf);

        h.Ui.ShowReward("700", h.Ui.foodImg, 0);
        h.Home.UpdateFood(700); // reaches fish 3 (410) and fish 4 (910)
        Assert.Equal(4, h.Ui.isNewFish);
        h.Host.RunSeconds(0.7f); // past the announcements of the fish reached at start-up
        h.Click(h.Button("RewardPanel", "Collect"), settle: 0f);
        Assert.Equal(0, h.Ui.isNewFish);
        // The Survival and Capture records look at the food again: 1000 opens both.
        Assert.False(h.Ui.survival.descText.Owner.Parent.Find("Locked").ActiveSelf);
        Assert.False(h.Ui.capture.descText.Owner.Parent.Find("Locked").ActiveSelf);
        h.Host.RunSeconds(0.9f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.3f);
        Assert.True(HomeHarness.Shown(h.Ui.rewardPanel));
        h.Host.RunSeconds(0.2f);
        Assert.Same(h.Home.fishes[4].image, h.Ui.mainRewardPanel.GetComponentsInChildren<Image>(true)[1].Sprite);
        h.Click(h.Button("RewardPanel", "Collect"));
        h.Host.RunSeconds(1.5f);
        Assert.False(HomeHarness.Shown(h.Ui.rewardPanel));
    }

    [Fact]
    public void ASecondInfoCallClosesThePopUpAndAThirdOpensItWithItsOwnText()
    {
        using var h = new HomeHarness().Open();
        h.Ui.ShowInfo("first", false);
        h.Host.RunSeconds(0.35f);
        Assert.Equal("first", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
        h.Ui.ShowInfo("second", false);
        Assert.False(HomeHarness.Shown(h.Ui.infoPanel));
        h.Ui.ShowInfo("third", false);
        Assert.True(HomeHarness.Shown(h.Ui.infoPanel));
        h.Host.RunSeconds(0.2f);
        Assert.Equal("first", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
        h.Host.RunSeconds(0.15f);
        Assert.Equal("third", h.Ui.infoPanel.Owner.GetComponentInChildren<Text>(true).Content);
    }

    [Fact]
    public void ThePondViewMovesTheCameraAndIsReported()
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

    [Theory]
    [InlineData("StoreButton", "StorePanel")]
    [InlineData("GiftButton", "GiftPanel")]
    [InlineData("FreeButton", "VideoPanel")]
    [InlineData("DailyButton", "DailyPanel")]
    public void PanelsOfLaterFeaturesOpenSayWhenAndClose(string button, string panel)
    {
        using var h = new HomeHarness(seed: 3).Open();
        h.OpenMenu();
        var b = h.Button(button);
        b.Owner.SetActive(true); // the free-food button may be hidden on a given day
        h.Click(b, settle: 0.1f);
        var p = h.Ui.Owner.Find(panel);
        Assert.True(HomeHarness.Shown(p));
        var group = p.GetComponent<CanvasGroup>();
        Assert.InRange(group.Alpha, 0.05f, 0.95f); // fading in
        h.Host.RunSeconds(0.3f);
        Assert.Equal(1f, group.Alpha);
        Assert.Contains(p.GetComponentsInChildren<Text>(true), t => t.Content.Contains("later update"));
        h.Click(h.Button(panel, "Close"));
        Assert.False(HomeHarness.Shown(p));
        Assert.Equal(0f, group.Alpha);
        Assert.True(HomeHarness.Shown(h.Ui.anim));
    }
}

static class AnalyticsFile
{
    public static string[] Lines(HomeHarness h)
    {
        string path = Path.Combine(h.DataDir, JsonLinesAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }
}
