/*
 * Drives the controls page as a player would, by clicks and key presses on the home screen, and
 * checks both the texts shown and the key masks the engine then uses. Tests open the page through
 * the menu and the settings panel, pick a row with Row, ask for a change and press the new key.
 * The page's Waiting value tells which row is listening. One test quits and starts a second
 * harness on copied files to see that the choice was stored; the last one covers the text size on
 * the settings panel.
 */
using Driftfin.Game;
using Driftfin.Platform;
using Driftfin.Game.Tests.Home;

namespace Driftfin.Game.Tests.Progression;

public class ControlsPageTests
{
    /// <summary>
    /// Runs on for a moment after the tap, so that the page and the focus have reacted before the
    /// test looks at them.
    /// </summary>
    static void Press(HomeHarness h, Key key, float settle = 0.1f)
    {
        h.Host.TapKey(key);
        h.Host.RunSeconds(settle);
    }

    /// <summary>
    /// The index is also that of the row's entries in page.keys and page.change. An action that is
    /// not listed gives -1, which cannot be used as an index there.
    /// </summary>
    static int Row(InputAction action) => Array.FindIndex(ControlsPage.Rows, r => r.Action == action);

    /// <summary>
    /// Needs a harness that is already open. The page is reached through the settings panel, which
    /// stays open beneath it.
    /// </summary>
    static ControlsPage OpenPage(HomeHarness h)
    {
        h.OpenMenu();
        h.Click(h.Button("SettingsButton"));
        h.Click(h.Button(SettingsPanelBuilder.PanelName, "Controls"));
        var page = ControlsPage.instance;
        Assert.True(page.IsShown);
        return page;
    }

    [Fact]
    public void Every_action_but_back_is_listed_with_its_keys_and_pad_buttons()
    {
        using var h = new HomeHarness().Open();
        var page = OpenPage(h);
        var listed = ControlsPage.Rows.Select(r => r.Action).ToHashSet();
        // Moving the focus back is the next-button keys with Shift; the back key is fixed.
        var expected = Enum.GetValues<InputAction>().Except([InputAction.Back, InputAction.FocusPrevious]);
        // Both sides are sorted because just the membership matters, not the order of the rows.
        Assert.Equal(expected.OrderBy(a => a), listed.OrderBy(a => a));
        Assert.Equal("P, Space   |   Pad Start", page.keys[Row(InputAction.Pause)].Content);
        Assert.Equal("Up arrow, W   |   Pad up", page.keys[Row(InputAction.SteerUp)].Content);
    }

    [Fact]
    public void A_key_chosen_with_the_keyboard_alone_replaces_the_keyboard_keys_and_is_kept_across_a_restart()
    {
        // The copied files need a folder of their own that outlives the first harness; the Guid
        // keeps runs from sharing one.
        string dir = Path.Combine(Path.GetTempPath(), "driftfin-controls-" + Guid.NewGuid().ToString("N"));
        using (var h = new HomeHarness().Open())
        {
            var ui = h.Engine.Ui;
            h.OpenMenu();
            h.Click(h.Button("SettingsButton"));
            // Tab to "Controls" and press it with Enter: the page takes the focus along.
            var controls = h.Button(SettingsPanelBuilder.PanelName, "Controls");
            // The limit of 40 tabs ends the search if the button can't be reached, and the
            // assertions below then fail instead of the test hanging.
            for (int i = 0; i < 40 && ui.Focused != controls; i++) Press(h, Key.Tab);
            Press(h, Key.Enter, 0.4f);
            var page = ControlsPage.instance;
            Assert.True(page.IsShown);
            // Opening the page moves the focus to the change button of its first row.
            Assert.Same(page.change[0], ui.Focused);

            int pause = Row(InputAction.Pause);
            while (ui.Focused != page.change[pause]) Press(h, Key.Down);
            Press(h, Key.Enter);
            // Waiting holds the index of the row that is listening for a key, and -1 when none is.
            Assert.Equal(pause, page.Waiting);
            Assert.Equal(ControlsPage.WaitingText, page.keys[pause].Content);
            // The Enter that asked is no choice; the next key is, and it moves no focus.
            Press(h, Key.Tab);
            Assert.Equal(-1, page.Waiting);
            // Tab normally moves the focus on. Here it was taken as the choice, so the focus must
            // still be on the same button.
            Assert.Same(page.change[pause], ui.Focused);
            Assert.Equal("Tab   |   Pad Start", page.keys[pause].Content);
            // P and Space are both gone, replaced by the one chosen key, while the pad's Start
            // button remains.
            Assert.Equal(InputActions.Mask(Key.Tab, Key.PadStart), h.Engine.Actions.KeysOf(InputAction.Pause));

            // Escape while waiting keeps the keys and closes nothing; then it closes the page,
            // then the settings.
            Press(h, Key.Enter);
            h.Back();
            Assert.Equal(-1, page.Waiting);
            Assert.True(page.IsShown);
            Assert.Equal(InputActions.Mask(Key.Tab, Key.PadStart), h.Engine.Actions.KeysOf(InputAction.Pause));
            h.Back();
            Assert.False(page.IsShown);
            Assert.True(SettingsPanel.instance.IsShown);
            // Closing the page gives the focus back to the button that opened it.
            Assert.Same(controls, ui.Focused);
            h.Back();
            Assert.False(SettingsPanel.instance.IsShown);

            // Quitting comes before the copying, so that whatever is saved on quitting is in the
            // copied files.
            h.Engine.RunQuit();
            Directory.CreateDirectory(dir);
            foreach (var name in new[] { "prefs.json", "PlayerInfo.dat" })
                File.Copy(Path.Combine(h.DataDir, name), Path.Combine(dir, name));
        }
        using var again = new HomeHarness(dataDir: dir).Open();
        // Checked before the page is opened, so the stored keys must have been applied at launch
        // and not by the page.
        Assert.Equal(InputActions.Mask(Key.Tab, Key.PadStart), again.Engine.Actions.KeysOf(InputAction.Pause));
        Assert.Equal("Tab   |   Pad Start", OpenPage(again).keys[Row(InputAction.Pause)].Content);
    }

    [Fact]
    public void A_pad_button_replaces_only_the_pad_buttons_and_reset_all_brings_back_the_defaults()
    {
        using var h = new HomeHarness().Open();
        var page = OpenPage(h);
        int feed = Row(InputAction.Feed), next = Row(InputAction.FocusNext);
        h.Click(page.change[feed]);
        // A pad button replaces the south button and leaves Space, the keyboard half of the row,
        // as it was.
        Press(h, Key.PadWest);
        Assert.Equal("Space   |   Pad west button", page.keys[feed].Content);
        // Shift is the modifier of the next-button keys, never a binding of its own.
        h.Click(page.change[next]);
        // Shift is held down and not tapped, so a frame passes in which it is the sole key
        // pressed, and the row must go on waiting.
        h.Engine.Input.SetKey(Key.Shift, true);
        h.Host.Step();
        Assert.Equal(next, page.Waiting);
        Press(h, Key.Digit7);
        h.Engine.Input.SetKey(Key.Shift, false);
        // Digit7 was pressed with Shift down, yet the mask holds the digit alone. Both focus
        // directions share that key, as Shift tells them apart.
        Assert.Equal(InputActions.Mask(Key.Digit7), h.Engine.Actions.KeysOf(InputAction.FocusNext));
        Assert.Equal(InputActions.Mask(Key.Digit7), h.Engine.Actions.KeysOf(InputAction.FocusPrevious));

        h.Click(h.Button(ControlsPageBuilder.PanelName, "ResetAll"));
        // Goes through the whole enum, including the actions that have no row on the page.
        foreach (var action in Enum.GetValues<InputAction>())
            Assert.Equal(InputActions.DefaultKeys(action), h.Engine.Actions.KeysOf(action));
        Assert.Equal("Space   |   Pad south button", page.keys[feed].Content);
        // Resetting removes the stored entries instead of writing the defaults into them.
        Assert.All(Enum.GetValues<InputAction>(), a => Assert.False(h.Engine.Services.Preferences.HasKey(InputActions.PreferencePrefix + a)));
    }

    [Fact]
    public void The_text_size_is_chosen_on_the_settings_panel_and_scales_the_interfaces_text()
    {
        using var h = new HomeHarness().Open();
        h.OpenMenu();
        h.Click(h.Button("SettingsButton"));
        // The toggles stand for 100, 125 and 150 percent in this order, and the interface's scale
        // is the percentage divided by 100. Choosing one switches the others off.
        var sizes = SettingsPanel.instance.textSizes;
        Assert.True(sizes[0].IsOn);
        h.Click(sizes[2]);
        Assert.Equal(150, Settings.Of(h.Engine).TextSize);
        Assert.Equal(1.5f, h.Engine.Ui.TextScale);
        Assert.Equal([false, false, true], sizes.Select(t => t.IsOn));
        h.Click(sizes[1]);
        Assert.Equal(1.25f, h.Engine.Ui.TextScale);
        Assert.Equal([false, true, false], sizes.Select(t => t.IsOn));
    }
}
