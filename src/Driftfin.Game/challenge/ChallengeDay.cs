using System.Globalization;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Challenge;

/// <summary>
/// One day's sea: the date, the mode it brings (the days take Catch, Survival and Capture in
/// turn, so every week has each), its fixed target and the seed every random draw of its round
/// comes from. Nothing here depends on the player, the run, the culture or the machine.
/// </summary>
public readonly record struct ChallengeDay(DateOnly Date)
{
    public const string DateFormat = "yyyy-MM-dd";
    /// <summary>The fixed targets: goldfish to catch, seconds to survive, zones to take.</summary>
    public const int CatchGoldfish = 5, SurvivalSeconds = 90, CaptureZones = 3;

    public static ChallengeDay Of(DateTime local) => new(DateOnly.FromDateTime(local));

    /// <summary>Catch, Survival and Capture by turns, one a day.</summary>
    public GameControl.Modes Mode => (Date.DayNumber % 3) switch
    {
        0 => GameControl.Modes.Catch,
        1 => GameControl.Modes.Survival,
        _ => GameControl.Modes.Capture,
    };

    public string Text => Date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The target in the mode's own field of the game state.</summary>
    public int Target => Mode switch
    {
        GameControl.Modes.Catch => CatchGoldfish,
        GameControl.Modes.Survival => SurvivalSeconds,
        _ => CaptureZones,
    };

    /// <summary>"Catch 5 goldfish", "Survive 90 seconds", "Capture 3 zones".</summary>
    public string Goal => Mode switch
    {
        GameControl.Modes.Catch => $"Catch {CatchGoldfish} goldfish",
        GameControl.Modes.Survival => $"Survive {SurvivalSeconds} seconds",
        _ => $"Capture {CaptureZones} zones",
    };

    /// <summary>Survival keeps the longest time survived; Catch and Capture the shortest win.</summary>
    public bool LongerIsBetter => Mode == GameControl.Modes.Survival;

    /// <summary>Whether <paramref name="tenths"/> beats <paramref name="best"/> (null: no best yet).</summary>
    public bool Beats(int tenths, int? best) => best == null || (LongerIsBetter ? tenths > best : tenths < best);

    /// <summary>The seed of the sea (<paramref name="stream"/> 0) and of draws that the view
    /// decides on (1): the date and the mode mixed by integer arithmetic alone.</summary>
    public int Seed(int stream = 0)
    {
        ulong x = (ulong)Date.DayNumber * 0x9E3779B97F4A7C15UL ^ (ulong)(int)Mode * 0xC2B2AE3D27D4EB4FUL ^ (ulong)stream * 0x165667B19E3779F9UL;
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        return unchecked((int)(uint)x);
    }

    public GameRandom NewSea() => new(Seed(0));

    /// <summary>The whole result in tenths of a second, shown as "1:23.4" (minutes, seconds, tenth).</summary>
    public static string Clock(int tenths)
    {
        if (tenths < 0) tenths = 0;
        int minutes = tenths / 600, rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:D2}.{rest % 10}");
    }

    /// <summary>Seconds of a round as the tenths it is shown with: a started tenth is not counted.</summary>
    public static int Tenths(double seconds) => seconds <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(seconds * 10 + 1e-6));

    /// <summary>A result in words: "Catch 5 goldfish in 1:23.4", "Survived 0:47.3 of 90 seconds".</summary>
    public string Result(int tenths, bool won) => Mode == GameControl.Modes.Survival
        ? won ? $"Survive {SurvivalSeconds} seconds: {Clock(tenths)}" : $"Survived {Clock(tenths)} of {SurvivalSeconds} seconds"
        : won ? $"{Goal} in {Clock(tenths)}" : $"{Goal}: not finished";

    /// <summary>The line the "Copy result" button puts on the clipboard.</summary>
    public string ShareLine(int tenths, bool won) => $"Driftfin, today's sea {Text}: {Result(tenths, won)}";

    public static bool TryParse(string text, out ChallengeDay day)
    {
        day = default;
        if (!DateOnly.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return false;
        day = new ChallengeDay(d);
        return true;
    }
}
