using Driftfin.Window;

namespace Driftfin.Host.Tests;

// Loading memory is given back while a sequence warms up, never in the play after it.
public class GiveBackTimingTests
{
    [Fact]
    public void Art_that_settles_in_a_warm_up_is_given_back_at_once()
    {
        var t = new GiveBackTiming();
        Assert.True(t.Frame(began: false, warm: true, settled: true));
        Assert.False(t.Owed);
        Assert.False(t.Frame(began: false, warm: true, settled: false));
    }

    [Fact]
    public void Art_that_settles_in_play_waits_for_the_next_sequence()
    {
        var t = new GiveBackTiming();
        Assert.False(t.Frame(began: false, warm: false, settled: true));
        Assert.True(t.Owed);
        // Frames of play go on without it, however long.
        for (int i = 0; i < 1000; i++) Assert.False(t.Frame(began: false, warm: false, settled: false));

        // The round ends: given back on the end's first frame, and once only.
        Assert.True(t.Frame(began: true, warm: true, settled: false));
        Assert.False(t.Owed);
        Assert.False(t.Frame(began: false, warm: true, settled: false));
    }

    [Fact]
    public void A_collection_for_a_new_scene_pays_what_was_owed()
    {
        var t = new GiveBackTiming();
        t.Frame(began: false, warm: false, settled: true);
        t.GivenBack();
        Assert.False(t.Owed);
        Assert.False(t.Frame(began: true, warm: true, settled: false));   // nothing left to give back
    }

    [Fact]
    public void A_sequence_that_begins_with_nothing_owed_asks_for_nothing()
    {
        var t = new GiveBackTiming();
        Assert.False(t.Frame(began: true, warm: true, settled: false));
    }
}
