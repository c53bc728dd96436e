using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>
/// A wall-clock wait whose start the game state keeps as date text (the power-up's and the gift
/// timer's): reading the start back and counting down from it.
/// </summary>
public static class WallClockStart
{
    /// <summary>The stored start, or the earliest date when the text is missing, cannot be read
    /// in the current culture, or lies in the future, so that the wait counts as long over.</summary>
    public static DateTime Read(string text)
    {
        if (string.IsNullOrEmpty(text) || !DateText.TryParse(text, out var start)) return DateTime.MinValue;
        return start > Clock.Now ? DateTime.MinValue : start;
    }

    /// <summary>Whole seconds left of a wait of <paramref name="endTimeSec"/> seconds from
    /// <paramref name="start"/> (the fraction dropped), never below 0.</summary>
    public static int Remaining(int endTimeSec, DateTime start)
    {
        double left = endTimeSec - (Clock.Now - start).TotalSeconds;
        return left <= 0.0 ? 0 : (int)Math.Min(left, int.MaxValue);
    }
}
