using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// How long the running power-up lasts and from when. The length is the purchase's own (a
/// video's or the diamonds'), kept as a preference beside the save's start, so that the store,
/// the home badge and a round all count the same time. A start found in the future (the clock
/// was set back, or the time zone moved west) is stamped again as now and saved: the power-up
/// then runs its own length from there, neither lost nor lengthened by the clock's jump.
/// </summary>
public static class PowerUpTime
{
    /// <summary>Preference: seconds the running power-up was bought for.</summary>
    public const string LengthKey = "PowerUpSeconds";

    /// <summary>The running power-up's length; the diamonds' time when none is kept (older
    /// preferences) or the kept one is no length a purchase can have.</summary>
    public static int Length(Engine engine)
    {
        int kept = engine?.Services.Preferences?.GetInt(LengthKey, 0) ?? 0;
        return kept is > 0 and <= (int)HomeTuning.PowerUpSeconds ? kept : (int)HomeTuning.PowerUpSeconds;
    }

    /// <summary>A power-up was bought for <paramref name="seconds"/>.</summary>
    public static void Bought(Engine engine, int seconds) => engine?.Services.Preferences?.SetInt(LengthKey, seconds);

    /// <summary>Stamps a running power-up's future start as now and saves; true when it did.</summary>
    public static bool StampFutureStart(GameControl g, Engine engine)
    {
        if (g == null || engine == null || g.power == PowerUps.none) return false;
        var now = engine.Services.Clock.Now;
        if (!DateText.TryParse(g.countDown, out var start) || start <= now) return false;
        g.countDown = DateText.Format(now);
        engine.Services.Log.Info("power-up: its start lay in the future (the clock moved back); it runs from now");
        g.Save();
        return true;
    }
}
