using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// How a new player's first Catch round goes: the goal of a fresh game (one goldfish), the first
/// fish, two minutes at most. Played by the built-in pilot as it is and as a novice (it reacts
/// three times a second and sees danger only when it is close). Prints the wins and the median
/// time to a win for each. Run with: dotnet run -c Release --project bench/Driftfin.Bench -- --first-round
/// </summary>
public static class FirstRoundFigures
{
    const int Seeds = 40;
    const float Limit = 120f;

    public static void Run()
    {
        foreach (var (name, danger, think) in new[] { ("pilot", 3.5f, 3), ("novice", 1.2f, 20) })
        {
            var times = new List<float>();
            int deaths = 0;
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var (won, died, seconds) = Play(seed, danger, think);
                if (won) times.Add(seconds);
                if (died) deaths++;
            }
            times.Sort();
            string median = times.Count > 0 ? $"{times[times.Count / 2]:F0} s" : "-";
            Console.WriteLine($"{name}: won {times.Count} of {Seeds} first Catch rounds within {Limit:F0} s (median {median}), died in {deaths}");
        }
    }

    static (bool Won, bool Died, float Seconds) Play(int seed, float danger, int think)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, LogConsole = TextWriter.Null });
        var scenes = host.Engine.Scenes;
        scenes.Register("Boot", _ => new SceneObject("GameControl").AddComponent<GameControl>());
        scenes.Register("HomeScene", _ => new SceneObject("Home"));
        scenes.Register(GameScenes.Play, PlaySceneBuilder.Build);
        scenes.LoadNow("Boot");
        host.Step();
        var game = GameControl.instance;
        game.mode = GameControl.Modes.Catch;
        game.goldfish = 1;
        game.fish = FishCatalog.RosterOf(host.Engine)[0];
        host.Engine.Services.Set(new GameLaunch { Autoplay = true });
        scenes.LoadNow(GameScenes.Play);
        host.Step();
        var pilot = host.Engine.Scenes.Active.FindComponent<Autopilot>();
        pilot.dangerRadius = danger;
        pilot.thinkEvery = think;
        float start = host.Engine.Time.TimeSinceStart;
        while (host.Engine.Time.TimeSinceStart - start < Limit)
        {
            host.Step();
            if (PlayManager.instance == null || PlayManager.instance.isCompleting) return (true, false, host.Engine.Time.TimeSinceStart - start);
            if (Player.instance != null && Player.instance.health <= 0) return (false, true, host.Engine.Time.TimeSinceStart - start);
        }
        return (false, false, Limit);
    }
}
