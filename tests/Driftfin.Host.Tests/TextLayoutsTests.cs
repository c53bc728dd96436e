using System.Text;
using Driftfin.Platform;
using Driftfin.Drawing;

namespace Driftfin.Host.Tests;

public class TextLayoutsTests
{
    static string[] Lines(TextLayouts.Layout layout)
    {
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            int start = layout.Start(i), end = Array.IndexOf(layout.Bytes, (byte)0, start);
            lines[i] = Encoding.UTF8.GetString(layout.Bytes, start, end - start);
        }
        return lines;
    }

    [Theory]
    [InlineData("Score", new[] { "Score" })]
    [InlineData("Score\r\n€ 5\nend", new[] { "Score", "€ 5", "end" })]
    [InlineData("a\rb\u2028c", new[] { "a", "b", "c" })]
    [InlineData("a\fb\u0085c\u2029d\te", new[] { "a", "b", "c", "d\te" })]
    [InlineData("last\n", new[] { "last", "" })]
    [InlineData("", new[] { "" })]
    // Longer than the room a layout starts with, in one byte a character and in three.
    [InlineData("A warning of more than sixty-four bytes, so that the layout has to grow its room\nok", new[] { "A warning of more than sixty-four bytes, so that the layout has to grow its room", "ok" })]
    [InlineData("€€€€€€€€€€€€€€€€€€€€€€€€€€€€€€", new[] { "€€€€€€€€€€€€€€€€€€€€€€€€€€€€€€" })]
    public void Texts_become_nul_terminated_utf8_lines_at_every_line_ending(string content, string[] expected)
    {
        var layouts = new TextLayouts();

        var layout = layouts.Get(new Text { Content = content });

        Assert.Equal(expected, Lines(layout));
    }

    [Fact]
    public void A_changed_text_is_laid_out_again_and_measured_again()
    {
        var layouts = new TextLayouts();
        var text = new Text { Content = "Time 9" };
        var layout = layouts.Get(text);
        Assert.False(layout.Measured(font: 7, size: 24f, spacing: 0f));
        Assert.True(layout.Measured(7, 24f, 0f));

        text.Content = "Time 10\nleft";
        Assert.Same(layout, layouts.Get(text));

        Assert.Equal(["Time 10", "left"], Lines(layout));
        Assert.False(layout.Measured(7, 24f, 0f));
        Assert.False(layout.Measured(7, 30f, 0f));
    }

    [Fact]
    public void An_unchanged_text_keeps_its_measurement_even_as_a_new_string()
    {
        var layouts = new TextLayouts();
        var text = new Text { Content = "Score 12" };
        layouts.Get(text).Measured(7, 24f, 0f);

        text.Content = string.Concat("Score ", 12.ToString());

        Assert.True(layouts.Get(text).Measured(7, 24f, 0f));
    }
}

[Collection(AllocationCounting.Name)]
public class TextLayoutsSteadyTests
{
    // A text of the interface changes its content in play (a counter passing 9, a warning, a
    // price); while the new content fits the room its layout already has, nothing is allocated.
    [Theory]
    [InlineData("9 / 99999", "10 / 99999")]
    [InlineData("Go!", "Watch out: stamina is low")]
    [InlineData("1 €", "12.345 € · 2 ♥\nleft")]
    public void A_longer_content_that_fits_the_layout_allocates_nothing(string first, string then)
    {
        var layouts = new TextLayouts();
        var text = new Text { Content = first };
        layouts.Get(text);
        // The same path once, so that what is measured is the layout and not its first run.
        var warm = new Text { Content = first };
        layouts.Get(warm);
        warm.Content = then;
        layouts.Get(warm);

        text.Content = then;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var layout = layouts.Get(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(then.Split('\n')[0], System.Text.Encoding.UTF8.GetString(layout.Bytes, 0, Array.IndexOf(layout.Bytes, (byte)0)));
    }
}
