namespace Driftfin.Game.State;

/// <summary>Sums for the player's totals (food, diamonds, rewards, targets): at the ends of the
/// range they stay at the largest (or smallest) value instead of wrapping round.</summary>
public static class Totals
{
    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);
}
