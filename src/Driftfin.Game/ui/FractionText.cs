namespace Driftfin.Game.Ui;

/// <summary>
/// "n / max" display texts (a count and its goal), made once for the goal in use, so that a
/// counter changing in play allocates nothing. Counts beyond the cached range are formatted
/// when shown.
/// </summary>
public sealed class FractionText
{
    const int CachedCounts = 1000;

    string[] texts = Array.Empty<string>();
    string suffix;
    int max = -1;

    public string Of(int n, int goal)
    {
        if (goal != max) Build(goal);
        return (uint)n < (uint)texts.Length ? texts[n] : NumberText.Of(n) + suffix;
    }

    void Build(int goal)
    {
        max = goal;
        suffix = " / " + NumberText.Of(goal);
        // A count only climbs to its goal, so a small goal needs only a few texts.
        texts = new string[(int)Math.Clamp((long)goal + 1, 1, CachedCounts)];
        for (int i = 0; i < texts.Length; i++) texts[i] = NumberText.Of(i) + suffix;
    }
}
