using Driftfin.Tests.Shared;
using Driftfin.Platform;
using Driftfin.Game.Tuning;
using System.Numerics;

namespace Driftfin.Game.Tests.Home;

// The home screen and the pond in steady frames allocate nothing: counted on their own, after
// the tests that run side by side.
[Collection(AllocationCounting.Name)]
public class HomeAllocationTests
{
    [Theory]
    [InlineData(0)]    // the bar rests at 0 below the second fish
    [InlineData(30)]   // the bar has filled to 30 and rests there
    [InlineData(1835)] // every fish reached: the surplus, rewritten each frame
    public void A_home_screen_at_rest_builds_no_strings_per_frame(int foods)
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods));
        h.Open();
        h.OpenMenu();
        h.Host.RunSeconds(3f);
        Assert.Equal(0, SteadyAllocations.Of(() => h.Host.RunFrames(120)));
    }

    [Fact]
    public void The_bar_counting_up_builds_no_strings_per_frame()
    {
        // The bar counts for a second only, too short to warm the frame's code up in: another
        // home screen counts first, so that the runtime's first-use work is done before the
        // measured frames (on a busy machine it would otherwise fall into more than one window).
        using (var warm = new HomeHarness())
        {
            warm.WriteSave(HomeHarness.NewGame(foods: 40 + 100));
            warm.Open();
            warm.Host.RunFrames(120);
        }
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 40 + 100));   // the bar fills from 0 to 100 in a second
        h.Open();
        h.Host.RunFrames(3);
        string before = h.Ui.foodsText.Content;

        Assert.Equal(0, SteadyAllocations.Of(() => h.Host.RunFrames(10)));
        Assert.NotEqual(before, h.Ui.foodsText.Content);
        Assert.True(h.Ui.foodsSlider.Value < 100f, "the bar was still counting while it was measured");
    }

    // Food enough for every fish, each announced (no pop-up covers the pond), the pond open and
    // fed until six fish swim in it, then left to settle.
    static void SixFishPond(HomeHarness h, Action<PlayerData> adjust = null)
    {
        var save = HomeHarness.NewGame(foods: 1870);
        adjust?.Invoke(save);
        h.WriteSave(save);
        h.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);
        h.Open();
        h.OpenMenu();
        h.OpenPond();
        for (int i = 0; i < 4; i++) h.Feed(settle: 0.3f);
        h.Host.RunSeconds(3f);
        Assert.Equal(6, h.Pond.fishList.Count);
    }

    [Fact]
    public void The_pond_with_six_fish_and_two_countdowns_allocates_nothing_per_frame()
    {
        var h = new HomeHarness();
        try
        {
            SixFishPond(h, save =>
            {
                save.power = PowerUps.food;
                save.countDown = DateText.Format(h.Clock.Now);
                save.giftCountDown = DateText.Format(h.Clock.Now);
            });
            // The clock moves, so the countdowns write a new time every second.
            Assert.Equal(0, SteadyAllocations.Of(() =>
            {
                for (int i = 0; i < 120; i++) { h.Clock.Advance(TimeSpan.FromSeconds(1 / 60.0)); h.Host.Step(); }
            }));
        }
        finally { h.Dispose(); }
    }

    // Fish pressed together touch and part step after step, and half of those touches burst:
    // a crowd puts far more bursts on screen than the pond's wandering does. They come from
    // pools made whole when the pond opens, so a crowd allocates nothing, and the pool stays
    // at its size even when more bursts are asked for than it holds.
    [Fact]
    public void A_crowd_of_pond_fish_bursting_allocates_nothing_and_keeps_its_pool()
    {
        var h = new HomeHarness();
        try
        {
            SixFishPond(h);
            var fish = h.Pond.fishList;
            var bursts = ObjectPooling.instance.Pool(PoolNames.Explosion).objectPool;
            int most = 0;
            void Crowd()
            {
                for (int round = 0; round < 12; round++)
                {
                    for (int i = 0; i < fish.Count; i++) fish[i].Position = new Vector2(0.05f * i, 0.03f * i);
                    for (int f = 0; f < 4; f++)
                    {
                        h.Clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
                        h.Host.Step();
                        int shown = 0;
                        for (int b = 0; b < bursts.Count; b++) if (bursts[b].ActiveInScene) shown++;
                        most = Math.Max(most, shown);
                    }
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            Crowd();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(most > 8, $"the crowd put only {most} bursts on screen at once");
            for (int i = 0; i < 4; i++) Crowd();
            Assert.Equal(HomeTuning.PondExplosionCopies, bursts.Count);
        }
        finally { h.Dispose(); }
    }
}
