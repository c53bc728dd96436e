/*
 * Plays whole rounds through a HomeHarness by tapping keys and letting game time run, and checks
 * after each panel opens or closes which control holds the focus. Launch prepares the save and
 * opens the game, TabTo walks the focus to a control, and Key presses it. The steps depend on
 * their order, because each starts from the focus the one before it left. Scene changes and fades
 * take game time, so they are awaited with RunUntil and a limit in seconds.
 */
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

/// <summary>
/// A player with only a keyboard: from the title into the home menu, into every mode, pausing,
/// through the settings to the controls page and back out, and home again; and, in a lost
/// round, from the death panel into the settings and out. No pointer is touched.
/// </summary>
public class KeyboardJourneyTests
{
    /// <summary>
    /// Runs the game for settle seconds after the tap, so that what the key started can play out
    /// before the next check.
    /// </summary>
    static void Key(HomeHarness h, Key key, float settle = 0.4f)
    {
        h.Host.TapKey(key);
        h.Host.RunSeconds(settle);
    }

    /// <summary>
    /// The target is tested before each Tab, so a control already in focus costs no tap. No focus
    /// at all counts as not there yet, and after 60 taps the assertion fails and names where the
    /// focus stopped.
    /// </summary>
    static void TabTo(HomeHarness h, Func<Selectable, bool> target, string what)
    {
        // Platform.Key is written out because plain Key in an expression here means the method
        // above.
        for (int i = 0; i < 60 && (h.Engine.Ui.Focused == null || !target(h.Engine.Ui.Focused)); i++) Key(h, Platform.Key.Tab, 0.05f);
        Assert.True(h.Engine.Ui.Focused != null && target(h.Engine.Ui.Focused), $"Tab never reached {what}; focus on {h.Engine.Ui.Focused?.Name}");
    }

    static void TabTo(HomeHarness h, string name) => TabTo(h, s => s.Name == name, name);

    /// <summary>
    /// The caller owns the harness and disposes of it.
    /// </summary>
    static HomeHarness Launch()
    {
        var h = new HomeHarness(new DateTime(2026, 6, 10, 9, 0, 0));
        h.WriteSave(HomeHarness.NewGame(foods: 100000));   // every mode open
        // Must be set before Open: with all fish marked as announced, no "New Fish" pop-up comes
        // up over the menu.
        h.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);
        h.Open();
        return h;
    }

    [Theory]
    [InlineData("CatchPanel", GameScenes.Play)]
    [InlineData("SurvivalPanel", GameScenes.Play)]
    [InlineData("CapturePanel", GameScenes.Play)]
    [InlineData("TutorialButton", GameScenes.Tutorial)]
    public void Title_home_a_mode_pause_settings_controls_and_home_again_by_keys_alone(string mode, string scene)
    {
        using var h = Launch();
        Key(h, Platform.Key.Enter);   // Play on the title
        Assert.True(HomeHarness.Shown(h.Ui.anim));
        Assert.NotNull(h.Engine.Ui.Focused);

        // The mode panels each hold a control named just "Button", so the parent's name tells them
        // apart; the tutorial's has a name of its own.
        if (mode == "TutorialButton") TabTo(h, mode);
        else TabTo(h, s => s.Owner.Parent.Name == mode && s.Name == "Button", mode);
        Key(h, Platform.Key.Enter);
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == scene, 3f), "the round never began");
        var hud = CanvasControl.instance;
        Assert.True(h.Host.RunUntil(() => hud.startPanelAnim.Owner.GetComponent<CanvasGroup>().Alpha <= 0f, 3f));

        Key(h, Platform.Key.P);
        Assert.True(hud.IsPauseShown);
        Assert.Same(hud.resumeButton, h.Engine.Ui.Focused);
        TabTo(h, "SettingsButton");
        Key(h, Platform.Key.Enter);
        Assert.True(SettingsPanel.instance.IsShown);
        TabTo(h, "Controls");
        Key(h, Platform.Key.Enter);
        var controls = ControlsPage.instance;
        Assert.True(controls.IsShown);
        Assert.Same(controls.change[0], h.Engine.Ui.Focused);
        h.Back();
        Assert.False(controls.IsShown);
        // Each Back closes one layer and returns the focus to the control that opened it.
        Assert.Equal("Controls", h.Engine.Ui.Focused.Name);
        h.Back();
        Assert.False(SettingsPanel.instance.IsShown);
        Assert.True(hud.IsPauseShown);
        Assert.Equal("SettingsButton", h.Engine.Ui.Focused.Name);
        TabTo(h, "HomeButton");
        Key(h, Platform.Key.Enter);
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Home, 3f), "never came home");
        h.Host.RunSeconds(0.5f);
        // Home again, on the menu, with the keys still in hand.
        Assert.True(HomeHarness.Shown(h.Ui.anim));
        Assert.Same(h.Ui.catchThem.button, h.Engine.Ui.Focused);
        Assert.Equal(0, h.Engine.Services.Log.ErrorCount);
    }

    [Fact]
    public void The_death_panels_settings_open_and_close_by_keys_alone()
    {
        using var h = Launch();
        Key(h, Platform.Key.Enter);
        Key(h, Platform.Key.Enter);   // the menu's first choice: Catch
        Assert.True(h.Host.RunUntil(() => h.Engine.Scenes.ActiveName == GameScenes.Play, 3f));
        var hud = CanvasControl.instance;
        Assert.True(h.Host.RunUntil(() => hud.startPanelAnim.Owner.GetComponent<CanvasGroup>().Alpha <= 0f, 3f));
        // With health at 1, a single direct hit ends the round.
        Player.instance.health = 1;
        Player.instance.Damaged();
        Assert.True(h.Host.RunUntil(() => hud.isDeathPanel, 5f));
        h.Host.RunSeconds(0.5f);
        Assert.Equal("Restart", h.Engine.Ui.Focused.Owner.GetComponentInChildren<Text>().Content);

        TabTo(h, "SettingsButton");
        Key(h, Platform.Key.Enter);
        Assert.True(SettingsPanel.instance.IsShown);
        Assert.Equal("Close", h.Engine.Ui.Focused.Name);
        Key(h, Platform.Key.Enter);
        Assert.False(SettingsPanel.instance.IsShown);
        Assert.Equal("SettingsButton", h.Engine.Ui.Focused.Name);
        // And on to a new round, still by keys.
        TabTo(h, s => s == hud.resumeButton, "Restart");
        Key(h, Platform.Key.Enter);
        // A restart stays in the Play scene, so the new round is known by its new CanvasControl,
        // not by the scene name.
        Assert.True(h.Host.RunUntil(() => CanvasControl.instance != hud && CanvasControl.instance != null, 3f), "no new round");
    }
}
