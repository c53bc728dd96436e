using Driftfin.Tests.Shared;
using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tests.Home;

public class PondTests
{
    static int ActiveFood() => ObjectPooling.instance.Pool("Food").objectPool.Count(o => o.ActiveInScene);

    static HomeHarness PondWith(int foods, int barPoint = 0, int fishIndex = 0)
    {
        var h = new HomeHarness();
        var save = HomeHarness.NewGame(foods, fishIndex);
        save.barPoint = barPoint;
        h.WriteSave(save);
        // Every fish already announced, so that no "New Fish" pop-up covers the pond.
        h.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);
        h.Open();
        h.OpenMenu();
        h.OpenPond();
        h.Host.RunSeconds(1.2f);   // the food bar has filled to its value
        return h;
    }

    [Fact]
    public void The_hundredth_feeding_empties_the_bar_pays_diamonds_shows_them_and_saves()
    {
        using var h = PondWith(foods: 30, barPoint: 98);
        h.Feed(settle: 1.2f);
        Assert.Equal(99, h.State.barPoint);
        Assert.Equal(99f, h.Ui.barSlider.Value);
        Assert.False(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal(29, h.State.foods);

        h.Feed(settle: 0.5f);
        Assert.Equal(0, h.State.barPoint);
        Assert.Equal(0f, h.Ui.barSlider.Value);
        Assert.Equal(5 + 10, h.State.diamonds);
        Assert.Equal(NumberText.Of(5 + 10), h.Ui.diamondText.Content);
        Assert.True(HomeHarness.Shown(h.Ui.rewardAnim));
        Assert.Equal(NumberText.Of(10), h.Ui.mainRewardPanel.GetComponentInChildren<Text>(true).Content);
        var saved = h.ReadSave();
        Assert.Equal(5 + 10, saved.diamonds);
        Assert.Equal(0, saved.barPoint);
        Assert.Equal(28, saved.foods);
    }

    [Theory]
    [InlineData(0, 1, 0)]      // nothing gathered towards the next fish: the bar rests at 0
    [InlineData(1810, 1, 0)]   // every fish reached and no food beyond them
    [InlineData(1812, 4, 2)]   // every fish reached: the surplus is spent one food at a time, then no more
    public void Feeding_spends_only_what_the_food_bar_holds(int foods, int clicks, int spent)
    {
        using var h = PondWith(foods);
        for (int i = 0; i < clicks; i++) h.Feed(settle: 0.3f);
        Assert.Equal(foods - spent, h.State.foods);
        Assert.Equal(spent, h.State.barPoint);
        Assert.Equal(spent, ActiveFood() + EatenSoFar(h));
        // A click with nothing left to drop says so.
        Assert.Equal(spent < clicks ? PondManager.NoFoodNotice : null, Toast.instance.Showing);
    }

    // Food already eaten by a fish that happened to be under the click.
    static int EatenSoFar(HomeHarness h) => h.State.barPoint - ActiveFood() is var n && n > 0 ? n : 0;

    [Fact]
    public void A_feeding_drops_the_food_under_the_pointer_with_a_splash_and_sends_about_half_the_fish()
    {
        using var h = PondWith(foods: 1835);   // six fish, a surplus of 25
        Assert.Equal(6, h.Pond.fishList.Count);
        var at = new Vector2(500f, 300f);
        int chasers = 0;
        for (int i = 0; i < 10; i++)
        {
            foreach (var f in h.Pond.fishList) f.GetComponent<FishMove>().isChasing = false;
            var before = ObjectPooling.instance.Pool("Food").objectPool.Where(o => o.ActiveInScene).ToHashSet();
            h.Host.PointerDown(at);
            var under = h.Engine.Drawing.MainCamera.ScreenToWorld(at);
            var food = ObjectPooling.instance.Pool("Food").objectPool.Single(o => o.ActiveInScene && !before.Contains(o)).Position;
            h.Host.PointerUp();
            Assert.True(Vector2.Distance(food, under) < 0.2f, "the food lies under the pointer");
            chasers += h.Pond.fishList.Count(f => f.GetComponent<FishMove>() is { isChasing: true } m && m.changePosOne == food);
        }
        Assert.InRange(chasers, 15, 45);   // of 60 draws at one half
        Assert.Contains(ObjectPooling.instance.Pool("Splash").objectPool, s => s.ActiveInScene);
    }

    [Fact]
    public void Space_or_the_pads_south_button_feeds_in_front_of_the_chosen_fish_in_the_pond_view_only()
    {
        using var h = PondWith(foods: 30);
        var fish = h.Pond.fishList[0];
        h.Host.TapKey(Key.Space);
        Assert.Equal(1, h.State.barPoint);
        Assert.Equal(29, h.State.foods);
        h.Host.RunSeconds(0.1f);   // the food bar, dropped to 0 for a frame, fills again
        h.Host.TapKey(Key.PadSouth);
        Assert.Equal(2, h.State.barPoint);
        Assert.Contains(ObjectPooling.instance.Pool("Food").objectPool, f => f.ActiveInScene && Vector2.Distance(f.Position, fish.Position) < 4f);

        // With a keyboard focus on a button, Space still feeds in the pond; Enter presses the focus.
        h.Host.RunSeconds(0.1f);
        h.Host.TapKey(Key.Tab);
        Assert.NotNull(h.Engine.Ui.Focused);
        h.Host.TapKey(Key.Space);
        h.Host.RunSeconds(0.1f);
        Assert.Equal(3, h.State.barPoint);
        Assert.True(h.Ui.anim.GetBool("Pond"), "Space left the pond");

        // A fish at the rim, facing out: its food lands on the water, not beyond it.
        float reach = HomeTuning.PondRadius + PondManager.WaterBeyondRadius - PondManager.WaterMargin;
        h.Host.RunSeconds(0.1f);
        fish.Position = new Vector2(reach, 0f);
        fish.Rotation = 0f;
        var before = ObjectPooling.instance.Pool("Food").objectPool.Where(o => o.ActiveInScene).ToHashSet();
        h.Host.TapKey(Key.Space);
        var landed = ObjectPooling.instance.Pool("Food").objectPool.Single(o => o.ActiveInScene && !before.Contains(o)).Position;
        Assert.True(landed.Length() <= reach + 1e-3f, $"food at {landed.Length():F2}, beyond the water ({reach})");
        Assert.Equal(4, h.State.barPoint);

        // In the home menu the keys feed nothing.
        h.Click(h.Ui.backButton);
        h.Host.TapKey(Key.Space);
        Assert.Equal(4, h.State.barPoint);
    }

    [Fact]
    public void A_fish_that_reaches_the_food_it_chased_eats_it_and_wanders_again()
    {
        using var h = PondWith(foods: 30);
        var fish = h.Pond.fishList[0];
        var move = fish.GetComponent<FishMove>();
        // Food just ahead of the fish, until the draw sends it after one.
        for (int i = 0; i < 20 && !move.isChasing; i++)
            h.Feed(h.Engine.Drawing.MainCamera.WorldToScreen(fish.Position + fish.Right * 2f), settle: 0f);
        Assert.True(move.isChasing);
        var food = ObjectPooling.instance.Pool("Food").objectPool.Last(o => o.ActiveInScene);
        Assert.True(h.Host.RunUntil(() => !food.ActiveInScene, maxSeconds: 10f), "the fish never reached its food");
        Assert.False(move.isChasing);
        Assert.Contains(ObjectPooling.instance.Pool("Splash").objectPool, s => s.ActiveInScene && Vector2.Distance(s.Position, fish.Position) < 2f);
    }

    // A wandering fish picks a new point of the pond at least every 5 s (sooner when it arrives);
    // one chasing a food keeps to the food.
    [Fact]
    public void A_wandering_fish_picks_new_destinations_and_a_chasing_one_keeps_its_food()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 30));
        h.Open();
        var move = h.Pond.fishList[0].GetComponent<FishMove>();
        Assert.InRange(move.changePosOne.Length(), 0f, HomeTuning.PondRadius);
        for (int i = 0; i < 3; i++)
        {
            var before = move.changePosOne;
            Assert.True(h.Host.RunUntil(() => move.changePosOne != before, 5.1f), "no new destination within 5 s");
        }
        // A food across the pond: the chase outlasts the next few-second tick.
        var food = -System.Numerics.Vector2.Normalize(move.targetPos) * HomeTuning.PondRadius;
        move.Chasing(food);
        for (int frame = 0; frame < 360 && move.isChasing; frame++)
        {
            h.Host.Step();
            if (move.isChasing) Assert.Equal(food, move.changePosOne);
        }
    }

    [Fact]
    public void A_fish_facing_away_from_its_steering_point_turns_to_it()
    {
        using var h = PondWith(foods: 0);
        var fish = h.Pond.fishList[0];
        var move = fish.GetComponent<FishMove>();
        // Heading 85 degrees, the steering point straight below (-90): near the mirror of the heading.
        fish.Rotation = 85f;
        move.targetPos = fish.Position + new Vector2(0f, -6f);
        move.changePosOne = fish.Position + new Vector2(0f, -20f);
        h.Host.Step();
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(fish.Rotation, -90f)), 0f, 12f);
    }

    [Fact]
    public void The_camera_follows_the_chosen_fish_and_moves_to_the_one_chosen_next_and_an_unlock_adds_a_fish()
    {
        using var h = new HomeHarness();
        h.WriteSave(HomeHarness.NewGame(foods: 45, fishIndex: 1));
        h.Open();
        h.OpenMenu();
        var pond = h.Pond;
        Assert.Equal(2, pond.fishList.Count);
        Assert.Same(pond.fishList[1], CamBehaviour.instance.targets[0]);
        Assert.Equal(FishCatalog.RosterOf(h.Engine)[1].speed, pond.fishList[1].GetComponent<FishMove>().speed);
        Assert.Same(FishCatalog.RosterOf(h.Engine)[1].head, pond.fishList[1].GetComponent<SpriteRenderer>().Sprite);
        foreach (var f in pond.fishList) Assert.InRange(f.Position.Length(), 0f, HomeTuning.PondRadius + 3f);

        var toggles = h.Ui.fishParent.GetComponentsInChildren<Toggle>(true);
        h.Click(toggles[0]);
        Assert.Same(pond.fishList[0], CamBehaviour.instance.targets[0]);

        // Food that reaches the third fish puts it into the pond.
        h.Home.UpdateFood(120);
        Assert.Equal(3, pond.fishList.Count);
    }

}

public class PondFishTests
{
    static readonly Vector2[] Corners = [new(0.02f, 0.5f), new(0.98f, 0.3f), new(0.5f, 0.2f), new(0.5f, 0.98f), new(0.02f, 0.98f)];

    // Every fish of a full pond, watched for two minutes of its wandering and its chasing of
    // food thrown at the rim: none swims out over the rim onto the grass.
    [Fact]
    public void Pond_fish_stay_on_the_water()
    {
        using var h = new HomeHarness(seed: 8);
        h.WriteSave(HomeHarness.NewGame(foods: 1900));
        h.Engine.Services.Preferences.SetInt(HomeManager.AnnouncedFishKey, FishCatalog.Count);
        h.Open();
        h.OpenMenu();
        h.OpenPond();
        float water = HomeTuning.PondRadius + PondManager.WaterBeyondRadius;
        var fish = h.Pond.fishList;
        Assert.True(fish.Count > 1);
        float farthest = 0f;
        for (int t = 0; t < 120 * 10; t++)
        {
            // Now and then a feeding at an edge of the screen, which lands at the rim when the
            // view shows the grass there.
            if (t % 50 == 0) h.Feed(h.Engine.ScreenSize * Corners[t / 50 % Corners.Length], settle: 0f);
            h.Host.RunSeconds(0.1f);
            foreach (var f in fish) farthest = MathF.Max(farthest, f.Position.Length());
        }
        Assert.True(farthest < water - 1f, $"a fish reached {farthest:0.0} from the centre; the water ends at {water:0.0}");
    }
}
