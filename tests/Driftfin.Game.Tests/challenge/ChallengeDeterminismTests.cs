using System.Globalization;
using Driftfin.Platform;

namespace Driftfin.Game.Tests;

/// <summary>
/// Today's sea is the same sea for every player: the same day played twice places the same
/// things at the same frames and the fish swims the same path; another run seed, culture, window
/// size and start time change nothing of it; another day is another sea.
/// </summary>
public class ChallengeDeterminismTests
{
    static readonly ChallengeDay Day = new(new DateOnly(2027, 1, 3));
    const int RoundFrames = 1800;

    [Fact]
    public void The_same_days_sea_twice_with_the_autopilot_is_the_same_frame_by_frame()
    {
        List<string> Play()
        {
            using var sea = new ChallengeSea(Day);
            sea.UntilRound();
            return sea.Trace(RoundFrames);
        }
        var a = Play();
        var b = Play();
        Assert.Equal(-1, ChallengeSea.FirstDifference(a, b));
        // A sea with things in it, and a fish that swam.
        Assert.Contains("GoldFish", a[0]);
        Assert.Contains("BadFish", a[^1]);
        Assert.NotEqual(a[0].Split('|')[0], a[^1].Split('|')[0]);
    }

    // Keys steer the same way in every window (the pad's pixels do not): a fixed course.
    static void Course(HeadlessHost host, int frame)
    {
        Key[] keys = [Key.Up, Key.Left, Key.Down, Key.Right];
        if (frame % 120 == 0) host.Engine.Input.SetKey(keys[(frame / 120) % 4], true);
        if (frame % 120 == 60) host.Engine.Input.SetKey(keys[(frame / 120) % 4], false);
    }

    [Fact]
    public void Another_run_seed_culture_window_setting_and_start_time_swim_the_same_sea()
    {
        List<string> first;
        using (var sea = new ChallengeSea(Day, seed: 7, autopilot: false))
        {
            sea.UntilRound();
            first = sea.Trace(RoundFrames, f => Course(sea.Host, f));
        }

        var culture = CultureInfo.CurrentCulture;
        List<string> second;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("tr-TR");
            // Another seed and window, calm motion (no camera shake), and the sea started by its
            // button a while after the start.
            using var sea = new ChallengeSea(null, seed: 991, width: 800, height: 600, autopilot: false);
            sea.Engine.Services.Preferences.SetInt(Settings.CalmMotionKey, 1);
            sea.Host.RunSeconds(1.3f);
            sea.Host.Tap(ButtonCentre(sea.Engine, "TodaysSeaButton"));
            sea.UntilRound();
            second = sea.Trace(RoundFrames, f => Course(sea.Host, f));
        }
        finally { CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = culture; }

        int at = ChallengeSea.FirstDifference(first, second);
        Assert.True(at == -1, at < 0 ? "" : $"frame {at}:\n{first[at]}\n{second[at]}");
    }

    [Fact]
    public void Another_day_is_another_sea_and_the_run_keeps_its_own_random_source_after_it()
    {
        using var a = new ChallengeSea(Day);
        using var b = new ChallengeSea(new ChallengeDay(Day.Date.AddDays(3)));  // the same mode
        a.UntilRound();
        b.UntilRound();
        Assert.Equal(Day.Mode, b.Session.Day?.Mode);
        Assert.NotEqual(a.Trace(1)[0], b.Trace(1)[0]);

        // The round draws from the day's sea; home again, the run's own source is back.
        Assert.Equal(Day.Seed(), a.Engine.Services.Random.Seed);
        a.Engine.MakeCurrent();
        PlayManager.instance.ToHomeScene();
        Assert.True(a.Host.RunUntil(() => a.Engine.Scenes.ActiveName == GameScenes.Home, 3f));
        Assert.Equal(7, a.Engine.Services.Random.Seed);
    }

    internal static System.Numerics.Vector2 ButtonCentre(Engine engine, string name) =>
        engine.Scenes.Active.Find(name).GetComponent<RectTransform>().ScreenRect.Center;
}
