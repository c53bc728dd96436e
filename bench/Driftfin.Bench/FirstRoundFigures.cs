using Driftfin.Game;
using Driftfin.Platform;

namespace Driftfin.Bench;

/// <summary>
/// How a new player's first Catch round goes: the goal of a fresh game (one goldfish), the first
/// fish, two minutes at most. Played by the built-in pilot as it is, as a novice (it reacts
/// three times a second and sees danger only when it is close) and as a slow newcomer (twice a
/// second, danger seen later still, and an unsteady aim of up to 25 degrees either way). Prints
/// the wins, the deaths, the median time to a win and the median time to a death for each. Run with: dotnet run -c Release --project bench/Driftfin.Bench -- --first-round
/// </summary>
public static class FirstRoundFigures
{
    static readonly int Seeds = int.TryParse(Environment.GetEnvironmentVariable("FIRST_ROUND_SEEDS"), out int n) && n > 0 ? n : 40;
    const float Limit = 120f;

    public static void Run()
    {
        foreach (var (name, danger, think, aim) in new[] { ("pilot", 3.5f, 3, 0f), ("novice", 1.2f, 20, 0f), ("slow", 0.9f, 30, 25f) })
        {
            var times = new List<float>();
            var deaths = new List<float>();
            var hitsBy = new Dictionary<string, int>();
            for (int seed = 1; seed <= Seeds; seed++)
            {
                var (won, died, seconds) = Play(seed, danger, think, aim, hitsBy);
                if (won) times.Add(seconds);
                if (died) deaths.Add(seconds);
            }
            string hits = string.Join(", ", hitsBy.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"));
            Console.WriteLine($"{name}: won {times.Count} of {Seeds} first Catch rounds within {Limit:F0} s (median {Median(times)}), died in {deaths.Count} (median {Median(deaths)}); hits by {(hits.Length > 0 ? hits : "nothing")}");
        }
    }

    static string Median(List<float> values)
    {
        values.Sort();
        return values.Count > 0 ? $"{values[values.Count / 2]:F0} s" : "-";
    }

    // What was nearest the fish when it lost a heart.
    static string Hitter(Player player)
    {
        string best = "?";
        float bestD = 2.5f;
        foreach (var root in player.Engine.Scenes.Active.Roots)
            foreach (var o in Walk(root))
            {
                if (!o.ActiveInScene || o.Tag is not ("BadFish" or "PufferFish" or "Spike")) continue;
                float d = System.Numerics.Vector2.Distance(o.Position, player.Owner.Position);
                if (d < bestD) { bestD = d; best = o.Tag; }
            }
        return best;
    }

    static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Walk(o.GetChild(i))) yield return c;
    }

    static (bool Won, bool Died, float Seconds) Play(int seed, float danger, int think, float aim, Dictionary<string, int> hitsBy)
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
        pilot.aimErrorDegrees = aim;
        float start = host.Engine.Time.TimeSinceStart;
        int health = Player.instance.health;
        while (host.Engine.Time.TimeSinceStart - start < Limit)
        {
            // Who hits is looked at just before the step that takes the heart.
            string near = Player.instance != null && Player.instance.Owner.ActiveInScene ? Hitter(Player.instance) : "?";
            host.Step();
            if (Player.instance != null && Player.instance.health < health)
            {
                health = Player.instance.health;
                hitsBy[near] = hitsBy.GetValueOrDefault(near) + 1;
            }
            if (PlayManager.instance == null || PlayManager.instance.isCompleting) return (true, false, host.Engine.Time.TimeSinceStart - start);
            if (Player.instance != null && Player.instance.health <= 0) return (false, true, host.Engine.Time.TimeSinceStart - start);
        }
        return (false, false, Limit);
    }
}
