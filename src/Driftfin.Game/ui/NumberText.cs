using System.Globalization;

namespace Driftfin.Game.Ui;

/// <summary>Whole numbers as display texts, made once, so that counters changing in play allocate nothing.</summary>
public static class NumberText
{
    static readonly string[] cache = Build(1000);

    public static string Of(int n) =>
        (uint)n < (uint)cache.Length ? cache[n] : n.ToString(CultureInfo.InvariantCulture);

    static string[] Build(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
