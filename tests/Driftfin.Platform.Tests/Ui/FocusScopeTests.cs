using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

/// <summary>Screens and pop-ups hand the keyboard focus over as they open and close.</summary>
public class FocusScopeTests
{
    sealed class World
    {
        public Button Opener, Other, First, Second, Inner;
        public FocusScope Outer, Nested;
        public bool OuterOpen, NestedOpen;
        public CanvasGroup OtherGroup;
    }

    // A screen with two buttons, a pop-up (two buttons, the second its first choice) and a
    // pop-up over that one.
    static World Build(HeadlessHost host)
    {
        var w = new World();
        Load(host, _ =>
        {
            var canvas = Canvas().Owner;
            w.Opener = ButtonBox(canvas, "Opener", 0, 0, 100, 100);
            w.Other = ButtonBox(canvas, "Other", 200, 0, 100, 100);
            w.OtherGroup = w.Other.Owner.AddComponent(new CanvasGroup());
            var panel = Box(canvas, "Panel", 400, 400, 600, 400).Owner;
            w.First = ButtonBox(panel, "First", 0, 0, 100, 100);
            w.Second = ButtonBox(panel, "Second", 200, 0, 100, 100);
            w.Outer = panel.AddComponent(new FocusScope { IsOpen = () => w.OuterOpen, Default = w.Second });
            var over = Box(canvas, "Over", 1200, 0, 300, 300).Owner;
            w.Inner = ButtonBox(over, "Inner", 0, 0, 100, 100);
            w.Nested = over.AddComponent(new FocusScope { IsOpen = () => w.NestedOpen, ChooseDefault = () => w.Inner });
        });
        w.Opener.OnClick.AddListener(() => w.OuterOpen = true);
        return w;
    }

    [Fact]
    public void A_pop_up_takes_the_focus_on_its_first_choice_and_gives_it_back_to_the_button_that_opened_it()
    {
        using var host = Host();
        var w = Build(host);
        var ui = host.Engine.Ui;
        host.Tap(Screen(50f, 50f));   // a click on the opener, with nothing focused
        host.Step();
        Assert.Same(w.Second, ui.Focused);
        Assert.Same(w.Opener, ui.LastClicked);

        // A pop-up over it takes the focus, and hands it back to the first pop-up's button.
        ui.Focus(w.First);
        w.NestedOpen = true;
        host.Step();
        Assert.Same(w.Inner, ui.Focused);
        w.NestedOpen = false;
        host.Step();
        Assert.Same(w.First, ui.Focused);

        w.OuterOpen = false;
        host.Step();
        Assert.Same(w.Opener, ui.Focused);
    }

    [Fact]
    public void A_focus_moved_out_of_a_pop_up_stays_where_the_player_put_it_when_the_pop_up_closes()
    {
        using var host = Host();
        var w = Build(host);
        var ui = host.Engine.Ui;
        ui.Focus(w.Opener);
        w.OuterOpen = true;
        host.Step();
        Assert.Same(w.Second, ui.Focused);
        ui.Focus(w.Other);
        w.OuterOpen = false;
        host.Step();
        Assert.Same(w.Other, ui.Focused);
    }

    [Fact]
    public void Opened_long_after_a_click_a_pop_up_returns_the_focus_to_what_had_it_and_a_faded_one_gives_way_to_the_open_scope()
    {
        using var host = Host();
        var w = Build(host);
        var ui = host.Engine.Ui;
        host.Tap(Screen(250f, 50f));   // a click on Other, long before
        host.RunSeconds(2f);
        ui.Focus(w.Opener);
        w.NestedOpen = true;
        host.Step();
        Assert.Same(w.Inner, ui.Focused);
        w.NestedOpen = false;
        host.Step();
        Assert.Same(w.Opener, ui.Focused);

        // What would be given back is faded out: the focus goes to the first choice of the
        // latest scope still open.
        w.OuterOpen = true;
        host.Step();
        ui.Focus(w.Other);
        w.NestedOpen = true;
        host.Step();
        w.OtherGroup.Alpha = 0f;
        w.NestedOpen = false;
        host.Step();
        Assert.Same(w.Second, ui.Focused);

        // The first pop-up gives the focus back to what had it when it opened.
        w.OuterOpen = false;
        host.Step();
        Assert.Same(w.Opener, ui.Focused);
    }
}

public class FocusScopeEdgeTests
{
    [Fact]
    public void A_pop_up_opened_again_takes_the_focus_again_and_a_focus_cleared_meanwhile_stays_clear()
    {
        using var host = Host();
        Button opener = null, inside = null;
        bool open = false;
        Load(host, _ =>
        {
            var canvas = Canvas().Owner;
            opener = ButtonBox(canvas, "Opener", 0, 0, 100, 100);
            var panel = Box(canvas, "Panel", 400, 400, 600, 400).Owner;
            inside = ButtonBox(panel, "Inside", 0, 0, 100, 100);
            panel.AddComponent(new FocusScope { IsOpen = () => open, Default = inside });
        });
        var ui = host.Engine.Ui;
        for (int round = 0; round < 2; round++)
        {
            ui.Focus(opener);
            open = true;
            host.Step();
            Assert.Same(inside, ui.Focused);
            // The player's own choice of no focus is left alone while nothing opens or closes.
            ui.Focus(null);
            host.RunFrames(3);
            Assert.Null(ui.Focused);
            ui.Focus(inside);
            open = false;
            host.Step();
            Assert.Same(opener, ui.Focused);
        }

        // The opener can no longer be pressed when the pop-up closes: nothing takes the focus.
        open = true;
        host.Step();
        opener.Interactable = false;
        open = false;
        host.Step();
        Assert.Null(ui.Focused);
    }
}
