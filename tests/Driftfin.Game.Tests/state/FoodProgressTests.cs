namespace Driftfin.Game.Tests;

public class FoodProgressTests
{
    static Fish[] Roster(params int[] parts) => parts.Select(p => new Fish { neededPart = p }).ToArray();

    [Theory]
    [InlineData(new[] { 0, 40, 260 }, 0, 1, 1, 0, 40)]        // the first fish is free; the second's segment, empty
    [InlineData(new[] { 0, 40, 260 }, 39, 1, 1, 39, 40)]
    [InlineData(new[] { 0, 40, 260 }, 40, 2, 2, 0, 260)]      // reached exactly: unlocked, the next segment begins
    [InlineData(new[] { 0, 40, 260 }, 299, 2, 2, 259, 260)]
    [InlineData(new[] { 0, 40, 260 }, 300, 3, -1, 0, 0)]      // every fish: no segment
    [InlineData(new[] { 0, 40, 260 }, 5000, 3, -1, 0, 0)]
    [InlineData(new[] { 10, 0, 5 }, 9, 0, 0, 9, 10)]          // a fish needing nothing more comes with the one before
    [InlineData(new[] { 10, 0, 5 }, 10, 2, 2, 0, 5)]
    [InlineData(new[] { 10, 20 }, -3, 0, -1, 0, 0)]           // a negative total (a crafted save) shows no segment
    public void The_total_unlocks_a_prefix_of_the_roster_and_the_bar_shows_the_next_segment(
        int[] parts, int foods, int unlocked, int next, int gap, int segment)
    {
        var p = FoodProgress.Of(Roster(parts), foods);
        Assert.Equal((unlocked, next, gap, segment), (p.Unlocked, p.Next, p.Gap, p.SegmentSize));
        Assert.Equal(unlocked == parts.Length, p.AllUnlocked);
        for (int i = 0; i < parts.Length; i++) Assert.Equal(i < unlocked, p.IsUnlocked(i));
    }
}
