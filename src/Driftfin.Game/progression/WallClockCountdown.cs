using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Game.Ui;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// A wall-clock wait whose start the game state keeps as date text (the power-up's and the gift
/// timer's): shown as mm:ss at once and then once a second of game time, and over one step after
/// the display reached 00:00. A start that cannot be read in the current culture, or lies in the
/// future, counts as long over.
/// </summary>
public sealed class WallClockCountdown
{
    readonly Behaviour owner;
    readonly GameTimer timer;
    readonly Action ended;
    Text display, mirror;
    int endTimeSec;
    DateTime start;
    int remaining;

    /// <param name="ended">Called once the wait is over.</param>
    public WallClockCountdown(Behaviour owner, Action ended)
    {
        this.owner = owner;
        timer = new GameTimer(owner, Step, "CountDown");
        this.ended = ended;
    }

    /// <summary>Counts <paramref name="endTimeSec"/> seconds from the stored <paramref name="startText"/>,
    /// showing them in <paramref name="text"/> (and in <paramref name="also"/>, a second place that shows the same time).</summary>
    public void Start(int endTimeSec, string startText, Text text, Text also = null)
    {
        display = text;
        mirror = also;
        start = Read(startText, Now);
        this.endTimeSec = endTimeSec;
        remaining = Math.Max(endTimeSec, 0);
        Step();
    }

    public void Stop() => timer.Stop();

    DateTime Now => owner.Engine.Services.Clock.Now;

    void Step()
    {
        if (remaining == 0)
        {
            ended();
            return;
        }
        double left = endTimeSec - (Now - start).TotalSeconds;
        remaining = left <= 0.0 ? 0 : (int)Math.Min(left, int.MaxValue);
        if (display != null) display.Content = ClockText.Of(remaining);
        if (mirror != null) mirror.Content = ClockText.Of(remaining);
        timer.Start(1f);
    }

    /// <summary>The power-up that runs now, or none: the stored power-up while its
    /// <paramref name="length"/> from the stored start lasts (<see cref="PowerUpTime.Length"/>).</summary>
    public static string RunningPowerTitle(GameControl g, int length)
    {
        if (g == null || g.power == PowerUps.none || !IsRunning(g.Engine.Services.Clock.Now, g.countDown, length)) return null;
        foreach (var item in StoreCatalog.PowerUps()) if (item.power == g.power) return item.title;
        return null;
    }

    /// <summary>Whether a wait of <paramref name="seconds"/> from the stored start is still running at <paramref name="now"/>.</summary>
    public static bool IsRunning(DateTime now, string startText, double seconds)
    {
        var start = Read(startText, now);
        return start != DateTime.MinValue && (now - start).TotalSeconds < seconds;
    }

    static DateTime Read(string text, DateTime now)
    {
        if (string.IsNullOrEmpty(text) || !DateText.TryParse(text, out var at)) return DateTime.MinValue;
        return at > now ? DateTime.MinValue : at;
    }
}
