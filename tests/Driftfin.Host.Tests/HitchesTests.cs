using Driftfin.Window;

namespace Driftfin.Host.Tests;

// What counts towards the hitch figures: frames that begin after a sequence's first second, and
// collections after its third. The clock here ticks in milliseconds.
public class HitchesTests
{
    // Frames of `ms` each from `from` to `to`; `collected` collections run by the end of each.
    static void Frames(Hitches h, long from, long to, long ms, Func<long, int> collected)
    {
        for (long t = from; t + ms <= to; t += ms) h.Frame(t, t + ms, collected(t + ms));
    }

    [Fact]
    public void The_first_second_is_left_out_of_the_slowest_frame()
    {
        var h = new Hitches(frequency: 1000);
        h.SequenceStarted(10_000, 0);
        h.Frame(10_000, 10_400, 0);     // loading: long, but inside the first second
        h.Frame(10_400, 10_900, 0);
        h.Frame(10_900, 11_300, 0);     // began inside the first second, ends after it
        Assert.Equal(0, h.SettledFrames);
        Assert.Equal(0, h.Slowest);

        h.Frame(11_300, 11_305, 0);
        h.Frame(11_305, 11_310, 0);
        Assert.Equal(2, h.SettledFrames);
        Assert.Equal(5, h.Slowest);

        // A frame that begins the very tick the second is up counts.
        h.SequenceStarted(20_000, 0);
        h.Frame(20_990, 21_000, 0);
        h.Frame(21_000, 21_012, 0);     // the hitch
        h.Frame(21_012, 21_015, 0);
        Assert.Equal(4, h.SettledFrames);
        Assert.Equal(12, h.Slowest);

        h.TakeWindow(0);
        Assert.Equal(0, h.Slowest);     // each window has its own
        Assert.Equal(0, h.SettledFrames);
    }

    [Fact]
    public void Collections_count_from_the_third_second_and_windows_share_none()
    {
        var h = new Hitches(frequency: 1000);
        int ran = 0;
        h.SequenceStarted(0, ran);
        Frames(h, 0, 2_500, 10, _ => ran);
        ran += 4;                        // settling art, given back before the third second
        Frames(h, 2_500, 2_990, 10, _ => ran);
        Assert.Null(h.TakeWindow(ran));  // the window never reached the third second

        Frames(h, 2_990, 3_000, 10, _ => ran);   // ends the very tick the third second is up
        ran += 2;                        // after it: late
        Frames(h, 3_000, 5_000, 10, _ => ran);
        Assert.Equal(2, h.TakeWindow(ran));

        Frames(h, 5_000, 10_000, 10, _ => ran);
        Assert.Equal(0, h.TakeWindow(ran));
        ran++;                           // between the last frame and the window's end
        Assert.Equal(1, h.TakeWindow(ran));
    }

    [Fact]
    public void A_new_sequence_keeps_the_late_collections_of_the_one_before_and_starts_its_own_grace()
    {
        var h = new Hitches(frequency: 1000);
        int ran = 0;
        h.SequenceStarted(0, ran);
        ran += 3;                        // the first sequence's loading
        Frames(h, 0, 4_000, 10, _ => ran);
        ran++;                           // late, in the first sequence
        int settled = h.SettledFrames;
        h.SequenceStarted(4_000, ran);   // the round ends
        h.Frame(4_000, 4_050, ran);      // the end panel's first frame: not judged
        ran += 3;                        // the end's loading
        Frames(h, 4_050, 5_000, 10, _ => ran);
        Assert.Equal(settled, h.SettledFrames);
        Assert.Equal(1, h.TakeWindow(ran));
    }

    [Fact]
    public void Nothing_is_judged_before_a_sequence_starts()
    {
        var h = new Hitches(frequency: 1000);
        Frames(h, 0, 5_000, 10, _ => 0);
        Assert.Equal(0, h.SettledFrames);
        Assert.Null(h.TakeWindow(5));
    }

    [Fact]
    public void By_default_the_seconds_are_the_stopwatchs()
    {
        var h = new Hitches();
        long second = System.Diagnostics.Stopwatch.Frequency;
        h.SequenceStarted(second, 0);
        h.Frame(second + second / 2, second + second / 2 + 10, 0);
        Assert.Equal(0, h.SettledFrames);
        h.Frame(2 * second, 2 * second + 10, 0);
        Assert.Equal(1, h.SettledFrames);
    }
}
