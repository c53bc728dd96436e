using System.Globalization;

namespace Driftfin.Game.Ui;

/// <summary>
/// Seconds as "mm:ss" (minutes with three digits from 100 on), the texts of the first 100
/// minutes made once, so that a countdown ticking on the home screen allocates nothing.
/// </summary>
public static class ClockText
{
    const int Cached = 100 * 60;
    static string[] texts;

    public static string Of(int seconds)
    {
        if (seconds < 0) seconds = 0;
        texts ??= Build();
        return seconds < Cached ? texts[seconds] : Format(seconds);
    }

    public static string Format(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    static string[] Build()
    {
        var all = new string[Cached];
        for (int i = 0; i < Cached; i++) all[i] = Format(i);
        return all;
    }
}
