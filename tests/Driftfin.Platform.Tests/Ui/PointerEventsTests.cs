using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

public class PointerEventsTests
{
    sealed class Pad
    {
        public PointerEvents Events;
        public readonly List<(string Kind, PointerEventData Data)> Seen = new();
    }

    // A control pad over the lower right of a 1280×720 screen (canvas x 1400..1900, y 50..450).
    static Pad Build(HeadlessHost host)
    {
        var pad = new Pad();
        Load(host, _ =>
        {
            var rt = ImageBox(Canvas().Owner, "StartPosDot", 1400, 50, 500, 400);
            pad.Events = rt.Owner.AddComponent<PointerEvents>();
            pad.Events.PointerDown.AddConfiguredListener(d => pad.Seen.Add(("down", d)));
            pad.Events.Drag.AddConfiguredListener(d => pad.Seen.Add(("drag", d)));
            pad.Events.PointerUp.AddConfiguredListener(d => pad.Seen.Add(("up", d)));
        });
        return pad;
    }

    [Fact]
    public void Down_then_a_drag_for_every_moving_frame_then_up_wherever_the_pointer_is()
    {
        using var host = Host(1280, 720);
        var pad = Build(host);
        var start = new Vector2(1100f, 500f);        // canvas (1650, 330)

        host.PointerDown(start);
        host.RunFrames(2);                                       // held still: no drags
        host.PointerMove(start + new Vector2(30f, -20f));
        host.PointerMove(start + new Vector2(60f, -40f));
        host.PointerMove(new Vector2(200f, 100f));               // far off the pad: still its drag
        host.PointerUp();

        Assert.Equal(new[] { "down", "drag", "drag", "drag", "up" }, pad.Seen.Select(s => s.Kind));
        var down = pad.Seen[0].Data;
        Assert.Equal(start, down.ScreenPosition);
        Assert.Equal(1650f, down.CanvasPosition.X, 2);
        Assert.Equal(330f, down.CanvasPosition.Y, 2);
        Assert.Equal(new Vector2(30f, -20f), pad.Seen[2].Data.ScreenDelta);
        Assert.Equal(start, pad.Seen[3].Data.PressScreenPosition);
        Assert.Equal(new Vector2(200f, 100f), pad.Seen[4].Data.ScreenPosition);
        Assert.True(host.Engine.Ui.PointerOverUi);
    }

    [Fact]
    public void A_tap_without_movement_is_down_and_up_only()
    {
        using var host = Host(1280, 720);
        var pad = Build(host);

        host.Tap(new Vector2(1100f, 500f));

        Assert.Equal(new[] { "down", "up" }, pad.Seen.Select(s => s.Kind));
    }

    [Fact]
    public void A_press_beginning_off_the_pad_raises_nothing_on_it()
    {
        using var host = Host(1280, 720);
        var pad = Build(host);

        host.Drag(new Vector2(200f, 100f), new Vector2(1100f, 500f));
        host.PointerUp();

        Assert.Empty(pad.Seen);
    }

    [Fact]
    public void A_pad_deactivated_during_the_press_hears_no_more()
    {
        using var host = Host(1280, 720);
        var pad = Build(host);

        host.PointerDown(new Vector2(1100f, 500f));
        pad.Events.Owner.SetActive(false);
        host.PointerMove(new Vector2(1120f, 500f));
        host.PointerUp();

        Assert.Equal(new[] { "down" }, pad.Seen.Select(s => s.Kind));
    }
}
