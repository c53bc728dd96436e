using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

public class ButtonTests
{
    sealed class Counter : Behaviour
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_configured_ones_and_clicks_run_configured_first()
    {
        using var host = Host();
        Button button = null;
        var calls = new List<string>();
        Load(host, _ =>
        {
            button = ButtonBox(Canvas().Owner, "Back", 0, 0, 100, 100);
            button.OnClick.AddListener(() => calls.Add("code 1"));
            button.OnClick.AddConfiguredListener(() => calls.Add("scene"));
        });
        button.OnClick.AddListener(() => calls.Add("code 2"));

        button.Click();
        Assert.Equal(new[] { "scene", "code 1", "code 2" }, calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add("replacement"));
        host.Tap(Screen(50f, 50f));
        Assert.Equal(new[] { "scene", "replacement" }, calls);
    }

    [Fact]
    public void Every_press_and_release_arrives_in_order_even_within_one_frame()
    {
        using var host = Host();
        Button a = null, b = null;
        var calls = new List<string>();
        Load(host, _ =>
        {
            var canvas = Canvas().Owner;
            a = ButtonBox(canvas, "A", 0, 0, 100, 100);
            b = ButtonBox(canvas, "B", 200, 0, 100, 100);
        });
        a.OnClick.AddListener(() => calls.Add("a"));
        b.OnClick.AddListener(() => calls.Add("b"));

        host.QuickClick(Screen(50f, 50f));
        Assert.Equal(["a"], calls);

        // Two clicks and a press held on the second button, all inside one frame.
        var input = host.Engine.Input;
        input.PressPointer(Screen(50f, 50f)); input.ReleasePointer(Screen(50f, 50f));
        input.PressPointer(Screen(250f, 50f)); input.ReleasePointer(Screen(250f, 50f));
        input.PressPointer(Screen(250f, 50f));
        host.Step();
        Assert.Equal(["a", "a", "b"], calls);
        Assert.True(input.PointerHeld);
        host.PointerUp();
        Assert.Equal(["a", "a", "b", "b"], calls);
    }

    [Fact]
    public void A_handler_may_replace_the_handlers_while_the_click_runs()
    {
        using var host = Host();
        Button button = null;
        var calls = new List<string>();
        Load(host, _ => button = ButtonBox(Canvas().Owner, "Back", 0, 0, 100, 100));
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(Second);
        }
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("also first"));

        button.Click();
        button.Click();

        Assert.Equal(new[] { "first", "also first", "second" }, calls);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var host = Host();
        Button button = null;
        int after = 0;
        Load(host, _ => button = ButtonBox(Canvas().Owner, "Quit", 0, 0, 100, 100));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        button.Click();

        Assert.Equal(1, after);
        Assert.Equal(1, host.Engine.Services.Log.ErrorCount);
        Assert.Contains(host.Engine.Services.Log.Recent, l => l.Contains("Quit") && l.Contains("OnClick") && l.Contains("boom"));
    }

    [Fact]
    public void Copies_of_a_template_keep_configured_handlers_retargeted_to_the_copy_and_drop_code_added_ones()
    {
        using var host = Host();
        SceneObject canvas = null;
        Load(host, _ => canvas = Canvas().Owner);

        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        int shared = 0, codeAdded = 0;
        button.OnClick.AddConfiguredListener(counter.Hit);          // a scene binding to the row's own behaviour
        button.OnClick.AddConfiguredListener(() => shared++);       // a binding to something outside the row
        button.OnClick.AddListener(() => codeAdded++);

        var copy = SceneObject.Instantiate(template, canvas);
        var copyButton = copy.GetComponent<Button>();
        copyButton.OnClick.AddListener(() => codeAdded += 10);
        copyButton.Click();

        Assert.Equal(1, copy.GetComponent<Counter>().Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, shared);
        Assert.Equal(10, codeAdded);

        // The template's own handlers are untouched by the copy's.
        button.Click();
        Assert.Equal(1, counter.Count);
        Assert.Equal(11, codeAdded);
        Assert.Equal(1, copyButton.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_shows_the_pointer_over_it_and_being_held_down_and_a_disabled_one_looks_disabled()
    {
        using var host = Host();
        Button button = null;
        Load(host, _ => button = ButtonBox(Canvas().Owner, "Play", 0, 0, 100, 100));
        Color TintNow()
        {
            var items = new List<UiDrawItem>();
            host.Engine.Ui.CollectDrawList(items);
            return items.Single(i => i.Graphic.Owner == button.Owner && i.Graphic is Image).Tint;
        }

        host.PointerMove(Screen(500f, 500f));
        Assert.Null(host.Engine.Ui.Hovered);
        Assert.Equal(Color.White, TintNow());
        // Focused, it keeps its face (the ring shows the focus) and still lights up under the pointer.
        host.Engine.Ui.Focus(button);
        host.Step();
        Assert.Equal(Color.White, TintNow());
        host.PointerMove(Screen(50f, 50f));
        Assert.Same(button, host.Engine.Ui.Hovered);
        Assert.Equal(button.HighlightedTint, TintNow());
        Assert.True(TintNow().r > 1.1f && TintNow().g > 1.1f && TintNow().b > 1.1f, "the README's buttons light up under the pointer");
        host.Engine.Ui.Focus(null);
        host.PointerDown(Screen(50f, 50f));
        Assert.Equal(button.PressedTint, TintNow());
        host.PointerUp();
        Assert.Equal(button.HighlightedTint, TintNow());

        button.Interactable = false;
        host.Step();
        Assert.Null(host.Engine.Ui.Hovered);
        Assert.Equal(button.DisabledTint, TintNow());

        // Dimmed: it looks disabled and can still be pressed (to say why it cannot be had).
        button.Interactable = true;
        button.Dimmed = true;
        host.Step();
        Assert.Same(button, host.Engine.Ui.Hovered);
        Assert.Equal(button.DisabledTint, TintNow());
        Assert.NotEqual(Color.White, button.DisabledTint);
    }
}
