using Driftfin.Tests.Shared;
using System.Numerics;
using static Driftfin.Platform.Tests.Ui.UiFixture;

namespace Driftfin.Platform.Tests.Ui;

[Collection(AllocationCounting.Name)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Dragging_on_the_pad_hit_testing_and_collecting_the_draw_list_do_not_allocate()
    {
        using var host = Host(1280, 720);
        int drags = 0;
        Load(host, _ =>
        {
            var canvas = Canvas().Owner;
            for (int i = 0; i < 10; i++) ImageBox(canvas, "Icon" + i, i * 60, 900, 50, 50).Owner.AddComponent<Outline>();
            var pad = ImageBox(canvas, "Pad", 1400, 50, 500, 400).Owner.AddComponent<PointerEvents>();
            pad.Drag.AddConfiguredListener(_ => drags++);
            new SceneObject("Label", canvas).AddComponent<RectTransform>().Owner.AddComponent<Text>();
        });
        var input = host.Engine.Input;
        var ui = host.Engine.Ui;
        var items = new List<UiDrawItem>();
        bool over = false;

        void Frame(int i)
        {
            input.SetPointer(new Vector2(1000f + i % 50, 500f), true);
            input.BeginFrame();
            while (input.NextStep()) ui.ProcessInput();
            over |= ui.PointerOverUi;
            ui.CollectDrawList(items);
        }

        for (int i = 0; i < 50; i++) Frame(i);
        int frame = 50;
        long allocated = SteadyAllocations.Of(() => { for (int n = 0; n < 200; n++) Frame(frame++); });

        Assert.True(over);
        Assert.True(drags > 100);
        Assert.Equal(0, allocated);
    }
}
