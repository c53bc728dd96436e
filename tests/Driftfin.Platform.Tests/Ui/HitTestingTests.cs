using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

public class HitTestingTests
{
    sealed class Board
    {
        public Button Back, Front, Child, Overlay;
        public Canvas Top;
        public readonly List<string> Clicks = new();
    }

    // Back (earlier sibling) and Front (later sibling) overlap on x 300..400; Child sits inside Back
    // at x 120..180. A canvas of higher sort order, made first, holds Overlay over x 900..1000,
    // where the later, lower canvas has Under.
    static Board Build(HeadlessHost host)
    {
        var b = new Board();
        Load(host, _ =>
        {
            b.Top = Canvas("Top", 5);
            b.Overlay = ButtonBox(b.Top.Owner, "Overlay", 900, 100, 100, 100);
            var main = Canvas("Main", 0).Owner;
            b.Back = ButtonBox(main, "Back", 100, 100, 300, 200);
            b.Front = ButtonBox(main, "Front", 300, 100, 300, 200);
            b.Child = ButtonBox(b.Back.Owner, "Child", 20, 20, 60, 60);
            var under = ButtonBox(main, "Under", 900, 100, 100, 100);
            foreach (var btn in new[] { b.Back, b.Front, b.Child, under, b.Overlay })
            {
                var name = btn.Name;
                btn.OnClick.AddListener(() => b.Clicks.Add(name));
            }
        });
        return b;
    }

    [Theory]
    [InlineData(350f, 200f, "Front")]    // overlap: the later sibling is drawn over the earlier one
    [InlineData(200f, 200f, "Back")]
    [InlineData(150f, 150f, "Child")]    // a child over its parent
    [InlineData(950f, 150f, "Overlay")]  // a canvas of higher sort order over a lower one made after it
    public void The_top_most_widget_takes_the_click_and_not_the_one_beneath(float x, float y, string expected)
    {
        using var host = Host();
        var b = Build(host);

        host.Tap(Screen(x, y));

        Assert.Equal(new[] { expected }, b.Clicks);
    }

    [Fact]
    public void Empty_space_reaches_no_widget_and_is_not_over_the_interface()
    {
        using var host = Host();
        var b = Build(host);
        var ui = host.Engine.Ui;

        host.PointerDown(Screen(1500f, 700f));
        Assert.False(ui.PointerOverUi);
        Assert.Null(ui.Raycast(Screen(1500f, 700f)));
        host.PointerUp();

        Assert.Empty(b.Clicks);
        Assert.False(ui.PointerOverUi);
    }

    [Fact]
    public void A_press_that_began_on_a_widget_stays_an_interface_touch_until_released()
    {
        using var host = Host();
        var b = Build(host);
        var ui = host.Engine.Ui;

        host.PointerDown(Screen(200f, 200f));
        Assert.True(ui.PointerOverUi);
        host.PointerMove(Screen(1500f, 700f));               // dragged off onto the sea
        Assert.True(ui.PointerOverUi);
        Assert.False(ui.IsPointerOverWidget());
        host.PointerUp();
        Assert.True(ui.PointerOverUi);                        // the release frame still belongs to the press
        Assert.Empty(b.Clicks);                               // released elsewhere: no click
        host.RunFrames(1);
        Assert.False(ui.PointerOverUi);
    }

    [Fact]
    public void Releasing_over_another_widget_clicks_neither()
    {
        using var host = Host();
        var b = Build(host);

        host.PointerDown(Screen(200f, 200f));
        host.PointerMove(Screen(500f, 200f));
        host.PointerUp();

        Assert.Empty(b.Clicks);
    }

    [Fact]
    public void Hidden_groups_pass_the_pointer_on_and_non_interactable_buttons_still_cover_the_sea()
    {
        using var host = Host();
        var b = Build(host);
        var ui = host.Engine.Ui;

        // The overlay canvas fades out: the widget beneath it takes the click.
        var group = b.Top.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        host.Tap(Screen(950f, 150f));
        Assert.Equal(new[] { "Under" }, b.Clicks);

        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        host.Tap(Screen(950f, 150f));
        Assert.Equal(new[] { "Under", "Under" }, b.Clicks);

        // A group that is not interactable keeps the touch but clicks nothing.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        host.PointerDown(Screen(950f, 150f));
        Assert.True(ui.PointerOverUi);
        host.PointerUp();
        Assert.Equal(2, b.Clicks.Count);

        b.Front.Interactable = false;
        host.Tap(Screen(350f, 200f));
        Assert.Equal(2, b.Clicks.Count);
        Assert.True(ui.IsPointerOverWidget(Screen(350f, 200f)));

        // An inactive widget is no target at all.
        b.Front.Owner.SetActive(false);
        host.Tap(Screen(350f, 200f));
        Assert.Equal("Back", b.Clicks[^1]);
    }

    [Fact]
    public void A_text_label_on_a_button_passes_the_click_to_the_button()
    {
        using var host = Host();
        int clicks = 0;
        Load(host, _ =>
        {
            var button = ButtonBox(Canvas().Owner, "Button", 100, 100, 200, 80);
            button.OnClick.AddListener(() => clicks++);
            var label = Rect(button.Owner, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Owner.AddComponent<Text>();
            label.Content = "Play";
        });

        host.Tap(Screen(200f, 140f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_draw_list_is_in_painters_order_with_group_alpha_and_outline()
    {
        using var host = Host();
        var b = Build(host);
        var outline = b.Front.Owner.AddComponent<Outline>();
        b.Top.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var items = new List<UiDrawItem>();

        host.Engine.Ui.CollectDrawList(items);

        Assert.Equal(new[] { "Back", "Child", "Front", "Under", "Overlay" }, items.Select(i => i.Graphic.Name));
        Assert.Same(outline, items[2].Outline);
        Assert.Null(items[0].Outline);
        Assert.Equal(0.5f, items[4].GroupAlpha);
        Assert.Equal(1f, items[0].GroupAlpha);
        AssertRect(b.Front.Owner.GetComponent<Image>().ScreenRect, items[2].ScreenRect);

        outline.Enabled = false;
        host.Engine.Ui.CollectDrawList(items);
        Assert.Null(items[2].Outline);
        Assert.Same(b.Top, items[4].Canvas);
    }
}
