namespace Driftfin.Game.State;

/// <summary>
/// Where a food total stands on the roster: each fish is unlocked once the total reaches the sum
/// of the food every fish up to it needs. The bar shows the segment of the first fish not yet
/// reached: how far into it the total is, out of what that fish needs.
/// </summary>
/// <param name="Unlocked">How many fish, from the first, the total unlocks.</param>
/// <param name="Next">The fish whose segment the bar shows, or -1 when there is none.</param>
/// <param name="Gap">How far into that segment the total is.</param>
/// <param name="SegmentSize">The food that fish needs.</param>
/// <param name="AllUnlocked">Every fish is unlocked: the bar shows the surplus instead.</param>
public readonly record struct FoodProgress(int Unlocked, int Next, int Gap, int SegmentSize, bool AllUnlocked)
{
    /// <summary>The fish at <paramref name="index"/> of the roster is unlocked by the total.</summary>
    public bool IsUnlocked(int index) => index < Unlocked;

    public static FoodProgress Of(IReadOnlyList<Fish> fishes, int foods)
    {
        int threshold = 0;
        for (int i = 0; i < fishes.Count; i++)
        {
            int part = fishes[i].neededPart;
            threshold += part;
            if (foods >= threshold) continue;
            int gap = foods - (threshold - part);
            // A total below the segment's start (a negative total) has no segment to show.
            return gap >= 0 ? new FoodProgress(i, i, gap, part, false) : new FoodProgress(i, -1, 0, 0, false);
        }
        return new FoodProgress(fishes.Count, -1, 0, 0, true);
    }
}
