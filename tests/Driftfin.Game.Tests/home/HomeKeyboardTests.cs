using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

public class HomeKeyboardTests
{
    static void Press(HomeHarness h, Key key, float settle = 0.1f)
    {
        h.Host.TapKey(key);
        h.Host.RunSeconds(settle);
    }

    [Fact]
    public void The_home_screen_is_walked_with_tab_and_pressed_with_enter_and_a_dialog_keeps_the_focus()
    {
        using var h = new HomeHarness().Open();
        var ui = h.Engine.Ui;
        // The title's Play has the focus from the start: Enter works before any Tab.
        Assert.Same(h.Button("PlayButton"), ui.Focused);
        Press(h, Key.Enter, 0.6f);
        Assert.True(HomeHarness.Shown(h.Ui.anim), "Enter pressed Play: the menu is open");

        // Forwards and back again through the menu's widgets.
        Press(h, Key.Tab);
        var first = ui.Focused;
        Assert.NotNull(first);
        Press(h, Key.Tab);
        Assert.NotSame(first, ui.Focused);
        h.Engine.Input.SetKey(Key.Shift, true);
        Press(h, Key.Tab);
        h.Engine.Input.SetKey(Key.Shift, false);
        Assert.Same(first, ui.Focused);

        // With the store's dialog open, the focus stays with what a click could reach: the
        // dialog's own widgets and the back button above everything, nothing under the dialog.
        h.Click(h.Button("StoreButton"));
        var store = h.Ui.storePanel;
        var close = h.Button("StorePanel", "Close");
        var seen = new HashSet<Selectable>();
        for (int i = 0; i < 16; i++)
        {
            Press(h, Key.Tab);
            seen.Add(ui.Focused);
        }
        Assert.Contains(close, seen);
        Assert.Contains(h.Button("BackButton"), seen);
        Assert.All(seen, s => Assert.True(s.Name == "BackButton" || Within(s.Owner, store), s.Name + " lies under the store"));
        while (ui.Focused != close) Press(h, Key.Tab);
        Press(h, Key.Space, 0.6f);   // with a focus, Space presses it too
        Assert.False(HomeHarness.Shown(h.Ui.storePanel));
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_neighbour_in_that_direction()
    {
        using var h = new HomeHarness().Open();
        var ui = h.Engine.Ui;
        Assert.Same(h.Button("PlayButton"), ui.Focused);
        Press(h, Key.Down);
        var below = ui.Focused;
        Assert.Contains("Links", below.Owner.Parent.Name);
        Press(h, Key.Right);
        Assert.NotSame(below, ui.Focused);
        Assert.True(ui.Focused.Owner.GetComponent<RectTransform>().ScreenRect.Center.X > below.Owner.GetComponent<RectTransform>().ScreenRect.Center.X);
        Press(h, Key.Up);
        Assert.Same(h.Button("PlayButton"), ui.Focused);
    }

    // Everything a click can reach is reachable by focus: the "Your fish" roster too.
    [Fact]
    public void The_keyboard_chooses_a_fish_from_the_roster()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 45));   // the second fish is unlocked
        h.Open();
        h.OpenMenu();
        var second = h.Ui.fishParent.GetComponentsInChildren<Toggle>(true)[1];
        Assert.True(second.Interactable);
        h.Host.RunSeconds(1.5f);   // the new fish is announced first
        if (HomeHarness.Shown(h.Ui.rewardAnim)) h.Click(h.Button("RewardPanel", "Collect"));
        for (int i = 0; i < 60 && h.Engine.Ui.Focused != second; i++) Press(h, Key.Tab);
        Assert.Same(second, h.Engine.Ui.Focused);
        Press(h, Key.Enter, 0.3f);
        Assert.Equal(1, h.State.fishIndex);
        Assert.True(second.IsOn);
    }

    static bool Within(SceneObject o, SceneObject panel)
    {
        for (; o != null; o = o.Parent) if (o == panel) return true;
        return false;
    }
}
