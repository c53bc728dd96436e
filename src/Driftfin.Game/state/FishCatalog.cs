using System.Runtime.CompilerServices;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.State;

/// <summary>
/// The playable fish in unlock order. The first is free; each later one needs more food than
/// the one before, so the roster opens up over many rounds (the Survival and Capture modes open
/// at 300 and 800 food, between the third and fourth and the fourth and fifth fish). Every run
/// of the engine gets its own entries, so the lock flags start from the catalog's values.
/// </summary>
public static class FishCatalog
{
    readonly record struct Entry(string Name, int NeededPart, float Speed, int Health, float Stamina, string TrailHex);

    static readonly Entry[] Entries =
    [
        new("minnow", 0, 3.0f, 3, 5f, "#8ff0e4"),
        new("coral", 40, 3.4f, 3, 6f, "#ffb27a"),
        new("violet", 120, 3.8f, 4, 6.5f, "#c7a8ff"),
        new("lemon", 250, 4.2f, 4, 7f, "#fff08a"),
        new("crimson", 500, 4.8f, 5, 8f, "#ff7a86"),
        new("midnight", 900, 5.5f, 6, 10f, "#7fe3ff"),
    ];

    static readonly ConditionalWeakTable<Engine, Fish[]> rosters = new();

    public static int Count => Entries.Length;

    /// <summary>The roster of <paramref name="engine"/> (made on first use).</summary>
    public static Fish[] RosterOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return rosters.GetValue(engine, static _ => Create());
    }

    /// <summary>The roster index of <paramref name="fish"/> in <paramref name="engine"/>'s roster, or -1.</summary>
    public static int IndexOf(Engine engine, Fish fish) => fish == null ? -1 : Array.IndexOf(RosterOf(engine), fish);

    static Fish[] Create()
    {
        var fishes = new Fish[Entries.Length];
        for (int i = 0; i < Entries.Length; i++)
        {
            var e = Entries[i];
            var trail = new Material("trail-" + e.Name) { Color = Color.FromHex(e.TrailHex) };
            fishes[i] = new Fish
            {
                name = e.Name,
                isLocked = e.NeededPart > 0,
                neededPart = e.NeededPart,
                speed = e.Speed,
                health = e.Health,
                stamina = e.Stamina,
                image = EmbeddedArt.Get($"art/fish/{e.Name}-picture.svg"),
                head = EmbeddedArt.Get($"art/fish/{e.Name}-body.svg", 128f),
                tail = trail,
            };
        }
        return fishes;
    }
}
