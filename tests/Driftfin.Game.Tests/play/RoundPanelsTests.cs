using Driftfin.Platform;

namespace Driftfin.Game.Tests.Play;

/// <summary>The round's pause, death and settings panels, opened and closed by the keyboard and
/// the pointer, whatever the game's time scale.</summary>
public class RoundPanelsTests
{
    static void Key(PlayRound r, Key key, float settle = 0.5f)
    {
        r.Host.TapKey(key);
        r.Host.RunSeconds(settle);
    }

    static void TabTo(PlayRound r, Selectable target)
    {
        for (int i = 0; i < 30 && r.Engine.Ui.Focused != target; i++) Key(r, Platform.Key.Tab, 0.05f);
        Assert.Same(target, r.Engine.Ui.Focused);
    }

    static CanvasGroup GroupOf(SceneObject panel) => panel.GetComponent<CanvasGroup>();

    // The settings pop-up runs on the interface's own time: a paused round (0), a slowed one (0.3)
    // and a running one (1) all see it open and close.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_settings_open_and_close_at_any_time_scale(float scale)
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Engine.Time.TimeScale = scale;
        var settings = SettingsPanel.instance;
        settings.Show();
        r.Run(0.5f);
        Assert.Equal(1f, GroupOf(settings.Owner).Alpha, 3);
        r.Click(r.ButtonNamed("Close"));
        r.Host.RunSeconds(0.5f);
        Assert.False(settings.IsShown);
        Assert.Equal(0f, GroupOf(settings.Owner).Alpha, 3);
        Assert.Equal(scale, r.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_gear_opens_the_settings_by_click_and_by_keys_and_each_closes_back_to_the_gear()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        // P pauses on Resume, as Escape does.
        Key(r, Platform.Key.P);
        Assert.True(r.Hud.IsPauseShown);
        Assert.Same(r.Hud.resumeButton, r.Engine.Ui.Focused);
        Assert.Equal(0f, r.Engine.Time.TimeScale);

        var gear = r.ButtonNamed("SettingsButton");
        var settings = SettingsPanel.instance;
        r.Click(gear);
        r.Host.RunSeconds(0.5f);
        Assert.True(settings.IsShown);
        Assert.Equal(1f, GroupOf(settings.Owner).Alpha, 3);
        Key(r, Platform.Key.Enter);   // on Close
        Assert.False(settings.IsShown);
        Assert.Same(gear, r.Engine.Ui.Focused);

        TabTo(r, gear);
        Key(r, Platform.Key.Enter);
        Assert.True(settings.IsShown);
        Assert.Equal("Close", r.Engine.Ui.Focused.Name);
        r.Host.PressBack();
        r.Host.RunSeconds(0.5f);
        Assert.False(settings.IsShown);
        Assert.True(r.Hud.IsPauseShown, "Escape closed the settings, not the pause");
        Assert.Same(gear, r.Engine.Ui.Focused);

        // Resuming gives the keys back to the sea: nothing is focused, so Space pauses again.
        Key(r, Platform.Key.P);
        Assert.False(r.Hud.IsPauseShown);
        Assert.Null(r.Engine.Ui.Focused);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_death_panel_offers_restart_and_its_settings_open_and_close()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        r.Player.health = 1;
        r.Player.Damaged();
        // P while the fish dies is not a pause over a dead fish: the death panel comes.
        Key(r, Platform.Key.P, 0.3f);
        Assert.False(r.Hud.IsPauseShown);
        Assert.True(r.Host.RunUntil(() => r.Hud.isDeathPanel, 5f));
        r.Host.RunSeconds(0.5f);
        Assert.Equal(CanvasControl.DeathTitle, r.Hud.pauseTitle.Content);
        Assert.Same(r.Hud.resumeButton, r.Engine.Ui.Focused);

        var gear = r.ButtonNamed("SettingsButton");
        var settings = SettingsPanel.instance;
        TabTo(r, gear);
        Key(r, Platform.Key.Enter);
        Assert.True(settings.IsShown);
        Assert.Equal(1f, GroupOf(settings.Owner).Alpha, 3);
        Key(r, Platform.Key.Enter);   // Close
        Assert.False(settings.IsShown);
        Assert.Equal(0f, GroupOf(settings.Owner).Alpha, 3);
        Assert.Same(gear, r.Engine.Ui.Focused);
        // Escape opens nothing on the death panel, and the panel stays.
        r.Host.PressBack();
        r.Host.RunSeconds(0.5f);
        Assert.False(settings.IsShown);
        Assert.True(r.Hud.IsPauseShown);
    }
}

public class WonBannerTests
{
    // A won round's banner stays long enough to read before the curtain closes over it.
    [Fact]
    public void The_won_banner_shows_for_a_few_seconds_before_the_curtain_closes()
    {
        using var r = new PlayRound(GameControl.Modes.Catch);
        r.ClearSea();
        r.OpenCurtain();
        PlayManager.instance.Completed();
        var curtain = r.Hud.startPanelAnim.Owner.GetComponent<CanvasGroup>();
        int frames = 0;
        while (r.SceneName == "PlayScene" && curtain.Alpha < 0.5f && frames < 60 * 20)
        {
            Assert.True(r.Hud.wonBanner.ActiveInScene);
            r.Host.Step();
            frames++;
        }
        Assert.True(frames >= 3 * 60, $"readable for {frames} frames");
    }
}
