using System.Globalization;

namespace Driftfin.Platform;

/// <summary>The local date and time as the game sees it.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to, for tests and reproducible runs.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A clock that starts at a given time and advances with the frames the engine has run
/// (their unscaled length), so that a run given its start time and its frame lengths sees the
/// same times again.</summary>
public sealed class FrameClock : IClock
{
    readonly DateTime start;
    GameTime time;

    public FrameClock(DateTime start) => this.start = start;

    /// <summary>The engine whose frames move this clock.</summary>
    public void Follow(GameTime engineTime) => time = engineTime;

    public DateTime Now => time == null ? start : start + TimeSpan.FromSeconds(time.UnscaledTime);
}

/// <summary>The machine's clock moved to start at a given time: it then runs in real time.</summary>
public sealed class ShiftedClock : IClock
{
    readonly TimeSpan shift;

    public ShiftedClock(DateTime start) => shift = start - DateTime.Now;

    public DateTime Now => DateTime.Now + shift;
}

/// <summary>Date texts as the game stores them: the runtime's default conversion of a local
/// date and time in the current culture, read back with its default parse.</summary>
public static class DateText
{
    public static string Format(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    public static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    /// <summary>Day of the year, 1 to 366.</summary>
    public static int DayOfYear(DateTime time) => time.DayOfYear;
}

/// <summary>The game's clock: the current engine's, else the machine's. Tests swap <see cref="Source"/> for a <see cref="FixedClock"/>.</summary>
public static class Clock
{
    private static IClock _detached = new SystemClock();

    public static IClock Source
    {
        get => Engine.Current?.Services.Clock ?? _detached;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Engine.Current != null) Engine.Current.Services.Clock = value;
            else _detached = value;
        }
    }

    public static DateTime Now => Source.Now;
}
