using Driftfin.Game.Creatures;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>Where a pool's objects are placed when a round starts: how many, and in which mode.</summary>
public readonly record struct SpawnRule(int Placed, ObjToSpawn.Mode Mode);

/// <summary>
/// One pool of the sea: its name, the copies made when the scene is created, whether it may
/// grow, its round-start spawn rule (none for objects taken straight from the pool: bad fish,
/// bombs, effects), the template its copies are made from, tinted by the round's palette, and
/// whether its copies cast a shadow.
/// </summary>
public readonly record struct PoolRow(string Name, int Copies, bool Expand, SpawnRule? Rule, Func<PlayPalette, SceneObject> Template, bool Shadow = false);

/// <summary>Every pool of the sea in the order they are built and walked. A rule placing 0 serves single spawns only.</summary>
public static class PlayPools
{
    static SpawnRule Placed(int n, ObjToSpawn.Mode mode = ObjToSpawn.Mode.All) => new(n, mode);

    public static readonly PoolRow[] Rows =
    [
        new(PoolNames.Food, 150, true, Placed(45), PlayTemplates.Food, Shadow: true),
        new(PoolNames.Health, 6, false, Placed(3), PlayTemplates.Health, Shadow: true),
        new(PoolNames.Stamina, 10, false, Placed(6, ObjToSpawn.Mode.Survival), PlayTemplates.Stamina, Shadow: true),
        new(PoolNames.Skill, 6, false, Placed(3), PlayTemplates.Skill, Shadow: true),
        new(PoolNames.GoldFish, 4, false, Placed(1, ObjToSpawn.Mode.Catch), _ => CreatureTemplates.GoldFish(), Shadow: true),
        new(PoolNames.Diamond, 2, false, Placed(0), PlayTemplates.Diamond, Shadow: true),
        new(PoolNames.BadFish, 12, false, null, _ => CreatureTemplates.BadFish(), Shadow: true),
        new(PoolNames.PufferFish, 6, false, Placed(3), _ => CreatureTemplates.PufferFish(), Shadow: true),
        new(PoolNames.CaptureArea, 3, false, Placed(1, ObjToSpawn.Mode.Capture), _ => CreatureTemplates.CaptureArea()),
        new(PoolNames.Spike, 8, false, Placed(5), PlayTemplates.Spike, Shadow: true),
        new(PoolNames.Obstacle, 14, false, Placed(9), PlayTemplates.Obstacle, Shadow: true),
        new(PoolNames.ObstacleBG, 22, false, Placed(18), PlayTemplates.ObstacleBG),
        new(PoolNames.Leaf, 10, false, Placed(8), PlayTemplates.Leaf),
        new(PoolNames.Plant, 14, false, Placed(12), PlayTemplates.Plant),
        new(PoolNames.Rock, 10, false, Placed(8), PlayTemplates.Rock),
        new(PoolNames.Boom, 12, false, null, PlayTemplates.Boom),
        new(PoolNames.Explosion, 8, true, null, PlayTemplates.Explosion),
        new(PoolNames.Splash, 8, true, null, PlayTemplates.Splash),
        new(PoolNames.BigSplash, 3, true, null, PlayTemplates.BigSplash),
    ];

    /// <summary>The same sea <paramref name="factor"/> times as full: every pool's copies and
    /// every rule's placements multiplied (how a frame's cost grows with the population).</summary>
    public static PoolRow[] Scaled(int factor) => Array.ConvertAll(Rows, r => r with
    {
        Copies = r.Copies * factor,
        Rule = r.Rule is { } rule ? rule with { Placed = rule.Placed * factor } : null,
    });
}
