using System.Text.Json;
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>How the game was launched from the command line.</summary>
public sealed class GameLaunch
{
    /// <summary>"Catch", "Survival", "Capture" or "Tutorial" to start that mode from the home screen at once; null to stay home.</summary>
    public string StartMode;

    /// <summary>The day whose sea starts from the home screen at once (<c>--challenge</c>); null: none.</summary>
    public ChallengeDay? Challenge;
    /// <summary><c>--challenge</c> without a date: the sea of the day the game's clock shows.</summary>
    public bool ChallengeToday;

    /// <summary>A built-in pilot steers the fish.</summary>
    public bool Autoplay;

    /// <summary>Rewarded videos are the game's own breaks (in a window); otherwise the engine's
    /// video service stays as the host set it (headless, a double that ends each video at once).</summary>
    public bool VideoBreaks;
    public VideoBreakSettings VideoBreakSettings;
}

/// <summary>The game's entry point for a host: registers the scenes and describes the game for the run report.</summary>
public static class GameBoot
{
    public const string FirstScene = GameScenes.Home;

    /// <summary>How the current engine's run was launched; a run registered without options stays home.</summary>
    public static GameLaunch Launch => Engine.Current?.Services.Get<GameLaunch>() ?? Default;
    static readonly GameLaunch Default = new();

    public static void Register(Engine engine, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        launch ??= new GameLaunch();
        engine.Services.Set(launch);
        if (launch.VideoBreaks) engine.Services.Videos = new VideoBreakService(engine, launch.VideoBreakSettings);
        GameScenes.Register(engine);
    }

    /// <summary>The game state for the run report; null until the game state exists.</summary>
    public static void WriteState(Utf8JsonWriter w) => GameReport.WriteState(w);

    /// <summary>The player's fish for the run report: alive, health, stamina, speed and position; null outside a round.</summary>
    public static void WritePlayer(Utf8JsonWriter w)
    {
        var p = Player.instance;
        if (p == null || p.Owner == null || p.Owner.IsDestroyed) { w.WriteNullValue(); return; }
        var at = p.Owner.Position;
        w.WriteStartObject();
        w.WriteBoolean("alive", p.health > 0 && p.Owner.ActiveInScene);
        w.WriteNumber("health", p.health);
        w.WriteNumber("stamina", p.stamina);
        w.WriteNumber("speed", p.speed);
        w.WriteNumber("x", at.X);
        w.WriteNumber("y", at.Y);
        w.WriteEndObject();
    }
}
