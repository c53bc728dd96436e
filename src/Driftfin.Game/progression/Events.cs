using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Progression;

/// <summary>
/// The game's analytics vocabulary: level events of rounds and of the tutorial, and visits of
/// home screen panels. Present in every scene that reports; it forwards to the analytics service.
/// </summary>
[ExecutionOrder(StartupOrder.Services)]
public sealed class Events : SceneSingleton<Events>
{
    public enum Screens
    {
        Pond = 0,
        Lobby = 1,
        Powerup = 2,
        Coin = 3,
    }

    public enum LevelStatus
    {
        start = 0,
        complete = 1,
        fail = 2,
        quit = 3,
    }

    public void ScreenVisit(Screens screen) =>
        Engine.Services.Analytics.Send(new AnalyticsEvent(AnalyticsKind.ScreenVisit, screen.ToString(), null));

    // The two level operations are paired crosswise, and on purpose: a round of a play mode
    // starts through Level (its name and target) and ends through Tutorial (its name alone),
    // while the tutorial starts through Tutorial and ends through Level (name "Tutorial",
    // index 0). Existing reports are read that way; the names do not say which moment calls
    // which, so leave the callers as they are.

    /// <summary>A level event named by the current mode, with the mode's target as index (0 outside the play modes).</summary>
    public void Level(LevelStatus levelstatus)
    {
        var g = GameControl.instance;
        var mode = g?.mode ?? GameControl.Modes.Tutorial;
        int index = g == null ? 0 : mode switch
        {
            GameControl.Modes.Catch => g.goldfish,
            GameControl.Modes.Survival => g.seconds,
            GameControl.Modes.Capture => g.capture,
            _ => 0,
        };
        Engine.Services.Analytics.Send(new AnalyticsEvent(KindOf(levelstatus), mode.ToString(), index));
    }

    /// <summary>A level event named by the current mode alone.</summary>
    public void Tutorial(LevelStatus levelstatus)
    {
        var mode = GameControl.instance?.mode ?? GameControl.Modes.Tutorial;
        Engine.Services.Analytics.Send(new AnalyticsEvent(KindOf(levelstatus), mode.ToString(), null));
    }

    static AnalyticsKind KindOf(LevelStatus s) => s switch
    {
        LevelStatus.start => AnalyticsKind.LevelStart,
        LevelStatus.complete => AnalyticsKind.LevelComplete,
        LevelStatus.fail => AnalyticsKind.LevelFail,
        _ => AnalyticsKind.LevelQuit,
    };
}
