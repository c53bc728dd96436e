using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game.Tuning;

/// <summary>The tuning values of a round of play: spawner, camera, fish and interface timings (the pools are in <c>PlayPools</c>).</summary>
public static class PlayTuning
{
    // Room made in the physics world: bodies beyond the pooled ones, and shapes close to each other at once.
    public const int ReservedBodiesMargin = 32;
    public const int ReservedContacts = 128;

    // The spawner round the player.
    public const float SpawnRadius = 28f;
    public const float MaxObjectDistance = 32f;

    // Missile spawners stand at these points round the start and release a bad fish this often.
    // Far enough out that a new player has a quiet start before the first pack arrives.
    public static readonly Vector2[] MissileSpawnerPositions = [new(30f, 22f), new(-30f, 22f), new(-30f, -22f), new(30f, -22f)];
    // Every 12 s rather than 9: over 120 first Catch rounds of the benchmark's slow newcomer
    // this halves the deaths (19 to 9) and the bad fish's hits (105 to 69), while the steady
    // pilot still meets about as many of them.
    public const float MissileRepeatRate = 12f;

    // The player's fish.
    public const float FuelCoef = 0.25f;
    public const float FishRadius = 0.3f;
    public static readonly float[] SkillSeconds = [5f, 5f, 5f, 5f];
    /// <summary>Obstacles: random size factor, turning speed (degrees a second) and pulse rate.</summary>
    public const float ObstacleScaleMin = 0.8f, ObstacleScaleMax = 1.4f, ObstacleTurnMin = -30f, ObstacleTurnMax = 30f, ObstacleBeatSpeed = 2f;
    /// <summary>The rim round the heads-up display's white texts.</summary>
    public static readonly Color HudTextRim = new(0.05f, 0.1f, 0.2f, 0.6f);
    /// <summary>Shadows: their world offset from the object and their size relative to it.</summary>
    public static readonly System.Numerics.Vector2 ShadowOffset = new(0.12f, -0.14f);
    public const float ShadowScale = 1f;
    /// <summary>How long a bomb that hits nothing stays behind the fish.</summary>
    public const float BombSeconds = 3f;

    // The camera.
    public const float CameraStartSize = 7f;
    /// <summary>The narrowest view the round keeps the width of (a square).</summary>
    public const float CameraMinAspect = 1f;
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
