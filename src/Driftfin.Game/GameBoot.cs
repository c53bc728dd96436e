using System.Text.Json;
using Driftfin.Game.Builders;
using Driftfin.Game.Desktop;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game;

/// <summary>The game's entry point for a host: registers the scenes and describes the game for the run report.</summary>
public static class GameBoot
{
    public const string FirstScene = GameScenes.Home;

    public static void Register(Engine engine, GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(engine);
        launch ??= new GameLaunch();
        engine.Services.Set(launch);
        if (launch.VideoBreaks) engine.Services.Videos = new VideoBreakService(engine, VideoBreakBuilder.Build, launch.VideoBreakSettings);
        SceneRegistry.Register(engine);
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
