using System.Numerics;

namespace Driftfin.Game;

/// <summary>The tuning values of a round of play: pools, spawn rules, camera, fish and interface timings.</summary>
public static class PlayTuning
{
    /// <summary>One pool and its round-start rule: copies made at creation, whether it may grow, how many are placed, and in which mode.</summary>
    public readonly record struct PoolEntry(string Name, int Copies, bool Expand, int Placed, ObjToSpawn.Mode Mode);

    /// <summary>Every pool of the sea in the order they are built and walked. A rule placing 0 serves single spawns only.</summary>
    public static readonly PoolEntry[] Pools =
    [
        new("Food", 150, true, 45, ObjToSpawn.Mode.All),
        new("Health", 6, false, 3, ObjToSpawn.Mode.All),
        new("Stamina", 10, false, 6, ObjToSpawn.Mode.Survival),
        new("Skill", 6, false, 3, ObjToSpawn.Mode.All),
        new("GoldFish", 4, false, 1, ObjToSpawn.Mode.Catch),
        new("Diamond", 2, false, 0, ObjToSpawn.Mode.All),
        new("BadFish", 12, false, 0, ObjToSpawn.Mode.All),
        new("PufferFish", 6, false, 3, ObjToSpawn.Mode.All),
        new("CaptureArea", 3, false, 1, ObjToSpawn.Mode.Capture),
        new("Spike", 8, false, 5, ObjToSpawn.Mode.All),
        new("Obstacle", 14, false, 9, ObjToSpawn.Mode.All),
        new("ObstacleBG", 22, false, 18, ObjToSpawn.Mode.All),
        new("Leaf", 10, false, 8, ObjToSpawn.Mode.All),
        new("Plant", 14, false, 12, ObjToSpawn.Mode.All),
        new("Rock", 10, false, 8, ObjToSpawn.Mode.All),
        new("Boom", 12, false, 0, ObjToSpawn.Mode.All),
        new("Explosion", 8, true, 0, ObjToSpawn.Mode.All),
        new("Splash", 8, true, 0, ObjToSpawn.Mode.All),
        new("BigSplash", 3, true, 0, ObjToSpawn.Mode.All),
    ];

    // Room made in the physics world: bodies beyond the pooled ones, and shapes close to each other at once.
    public const int ReservedBodiesMargin = 32;
    public const int ReservedContacts = 128;

    /// <summary>Pools that have no spawn rule: objects taken straight from them (bad fish, bombs, effects).</summary>
    public static bool HasNoRule(string name) => name is "Boom" or "Explosion" or "Splash" or "BigSplash" or "BadFish";

    // The spawner round the player.
    public const float SpawnRadius = 28f;
    public const float MaxObjectDistance = 32f;

    // Missile spawners stand at these points round the start and release a bad fish this often.
    public static readonly Vector2[] MissileSpawnerPositions = [new(24f, 18f), new(-24f, 18f), new(-24f, -18f), new(24f, -18f)];
    public const float MissileRepeatRate = 7f;

    // The player's fish.
    public const float FuelCoef = 0.25f;
    public const float FishRadius = 0.3f;
    public static readonly float[] SkillSeconds = [5f, 5f, 5f, 5f];

    // The camera.
    public const float CameraStartSize = 7f;
    public const float CameraMinZoom = 5.5f;
    public const float CameraZoomSpeed = 1.2f;
    public const float CameraSmoothTime = 0.3f;
    public static readonly Vector3 CameraOffset = new(0f, 0f, -10f);

    // The sea's colours before the first theme: a base colour, from which the rest derive.
    public const float BaseHue = 0.54f, BaseSaturation = 0.55f, BaseValue = 0.8f;

    // Interface.
    public const float HealthIconSpacing = 76f;
    public const float StartPanelOpenSeconds = 0.45f;
    public const float StartPanelCloseSeconds = 0.35f;
    public const float PausePanelSeconds = 0.2f;
}
