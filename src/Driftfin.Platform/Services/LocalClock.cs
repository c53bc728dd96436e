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

/// <summary>Date texts as the game stores them (the power-up's and the gift's start). They are
/// written in the ISO 8601 form ("2026-12-25T16:15:24"), which any culture's reader takes back:
/// a culture's own form cannot be read under another one, and some calendars cannot show every
/// date at all. Reading takes that form first, then the current culture's form, which older
/// save files hold.</summary>
public static class DateText
{
    public const string IsoFormat = "yyyy-MM-ddTHH:mm:ss";

    public static string Format(DateTime time) => time.ToString(IsoFormat, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, IsoFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)) return true;
        try
        {
            return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
        }
        catch (ArgumentException)
        {
            // A calendar that cannot hold what the text names.
            time = default;
            return false;
        }
    }

    /// <summary>Day of the year, 1 to 366.</summary>
    public static int DayOfYear(DateTime time) => time.DayOfYear;
}

/// <summary>Clock starts the game accepts: far enough inside the calendar that no wait, day
/// count or frame clock of any run reaches its ends.</summary>
public static class ClockBounds
{
    public static readonly DateTime Earliest = new(1900, 1, 1);
    public static readonly DateTime Latest = new(9000, 12, 31, 23, 59, 59);

    public static bool Allows(DateTime start) => start >= Earliest && start <= Latest;
}
