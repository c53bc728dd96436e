using System.Diagnostics;
using Driftfin.Window;

namespace Driftfin.Host.Tests;

// Loading memory is given back while a sequence is in its first second, never in the frames the
// hitch figures judge. A clock of 1000 ticks a second.
public class GiveBackTimingTests
{
    const long Second = 1000;

    [Theory]
    [InlineData(0, true)]
    [InlineData(Second - 1, true)]   // its collection falls in a frame that begins inside the first second
    [InlineData(Second, false)]      // that frame would be judged: owed instead
    [InlineData(2 * Second + 100, false)]   // an obstacle's art sharpened two seconds in
    public void Art_that_settles_is_given_back_at_once_only_in_a_sequences_first_second(long after, bool atOnce)
    {
        var t = new GiveBackTiming(Second);
        t.SequenceStarted(5000);
        Assert.False(t.Drawn(5000, settled: false));
        Assert.Equal(atOnce, t.Drawn(5000 + after, settled: true));
        Assert.Equal(!atOnce, t.Owed);
    }

    [Fact]
    public void Art_that_settles_in_play_waits_for_the_next_sequence()
    {
        var t = new GiveBackTiming(Second);
        t.SequenceStarted(0);
        Assert.False(t.Drawn(3 * Second, settled: true));
        // Frames of play go on without it, however long.
        for (int i = 0; i < 1000; i++) Assert.False(t.Drawn(3 * Second + i, settled: false));

        // The round ends: given back on the end's first frame, and once only.
        t.SequenceStarted(60 * Second);
        Assert.True(t.Drawn(60 * Second + 2, settled: false));
        Assert.False(t.Owed);
        Assert.False(t.Drawn(60 * Second + 20, settled: false));
    }

    [Fact]
    public void A_collection_for_a_new_scene_pays_what_was_owed()
    {
        var t = new GiveBackTiming(Second);
        t.SequenceStarted(0);
        t.Drawn(2 * Second, settled: true);
        t.GivenBack();
        Assert.False(t.Owed);
        t.SequenceStarted(9 * Second);
        Assert.False(t.Drawn(9 * Second, settled: false));   // nothing left to give back
    }

    [Fact]
    public void A_sequence_that_begins_with_nothing_owed_asks_for_nothing()
    {
        var t = new GiveBackTiming(Second);
        t.SequenceStarted(0);
        Assert.False(t.Drawn(1, settled: false));
    }

    [Fact]
    public void Before_any_sequence_settled_art_is_given_back_at_once()
    {
        // Nothing is judged yet, whatever the clock says.
        Assert.True(new GiveBackTiming(Second).Drawn(long.MaxValue / 2, settled: true));
    }

    [Fact]
    public void Without_a_clock_given_it_counts_in_the_stopwatchs_seconds()
    {
        var t = new GiveBackTiming();
        long second = Stopwatch.Frequency;
        t.SequenceStarted(10 * second);
        Assert.True(t.Drawn(10 * second + second / 2, settled: true));
        Assert.False(t.Drawn(12 * second, settled: true));
    }
}
