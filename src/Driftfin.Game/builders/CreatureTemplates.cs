using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>
/// The templates of the sea's creatures, with their tuning. The starting fish swims at 3 units
/// a second: bad fish are a little slower, so a fish that keeps swimming outruns them but a
/// straight line into one is a hit; puffer fish drift; goldfish flee a little slower than the
/// starting fish, so a chase from the edge of their alarm distance takes about ten seconds; a
/// capture zone needs five seconds inside it, and a second away undoes a second inside.
/// </summary>
public static class CreatureTemplates
{
    public const float BadFishSpeed = 2.0f;
    public const float PufferFishSpeed = 1.2f;
    public const float GoldFishSpeed = 2.2f;
    public const float GoldFishMaxDistance = 6f;
    public const float GoldFishMinDistance = 1f;
    public const float CaptureRadius = 3f;
    /// <summary>Bar units a capture needs; with a rate of 1 a second, seconds inside.</summary>
    public const float CaptureAmount = 5f;
    public const float CaptureCoef = 1f;

    const string EnemyLayer = "Enemy";
    const string ObjectiveLayer = "Objective";

    static Sprite Art(string file, float pixelsPerUnit) => EmbeddedArt.Get("art/creatures/" + file, pixelsPerUnit);

    /// <summary>A streak behind a swimming fish that narrows to nothing and fades out.</summary>
    static TrailRenderer Trail(SceneObject fish, float behind, float time, float width, string startColor, string endColor, int maxPoints, int order)
    {
        var tail = new SceneObject("Trail", fish) { LocalPosition = new Vector2(behind, 0f) };
        return tail.AddComponent(new TrailRenderer
        {
            Time = time,
            StartWidth = width,
            EndWidth = 0f,
            StartColor = Color.FromHex(startColor),
            EndColor = Color.FromHex(endColor),
            MinVertexDistance = 0.08f,
            MaxPoints = maxPoints,
            SortingOrder = order,
        });
    }

    /// <summary>A hostile fish that homes in on the player's fish, leaving a dark streak.</summary>
    public static SceneObject BadFish()
    {
        var root = Fish("BadFish", "BadFish", EnemyLayer, Art("badfish.svg", 150f), 0.3f, 6);
        var trail = Trail(root, -0.45f, 0.45f, 0.28f, "#e07a8aa0", "#e07a8a00", 48, 5);
        var fish = root.AddComponent<BadFish>();
        fish.speed = BadFishSpeed;
        fish.trail = trail;
        return root;
    }

    /// <summary>A slow spiny fish that homes in on the player's fish; spikes destroy it too.</summary>
    public static SceneObject PufferFish()
    {
        var root = Fish("PufferFish", "PufferFish", EnemyLayer, Art("pufferfish.svg", 128f), 0.42f, 6);
        root.AddComponent<PufferFish>().speed = PufferFishSpeed;
        return root;
    }

    /// <summary>The Catch objective: idles, then flees once the player's fish comes close.</summary>
    public static SceneObject GoldFish()
    {
        var root = Fish("GoldFish", "GoldFish", ObjectiveLayer, Art("goldfish.svg", 160f), 0.3f, 7);
        var trail = Trail(root, -0.3f, 0.35f, 0.2f, "#ffd45ca0", "#ff9f1c00", 32, 6);
        var fish = root.AddComponent<GoldFish>();
        fish.speed = GoldFishSpeed;
        fish.rotationSpeed = 360f;
        fish.maxDistance = GoldFishMaxDistance;
        fish.minDistance = GoldFishMinDistance;
        return root;
    }

    /// <summary>
    /// A zone that fills while the player's fish is inside: a dashed ring, and a disc growing
    /// from its centre with the zone's bar. Its "Disable" animation ends by closing the zone.
    /// </summary>
    public static SceneObject CaptureArea()
    {
        var root = SceneObject.CreateTemplate("CaptureArea");
        root.Tag = "CaptureArea";
        root.Layer = ObjectiveLayer;
        // A sensor on a body that is never asleep, so that it also notices the static obstacles it lands on.
        var rb = root.AddComponent<Rigidbody2D>();
        rb.BodyKind = BodyKind.Dynamic;
        rb.FixedRotation = true;
        rb.SleepingAllowed = false;
        var area = root.AddComponent<CircleCollider2D>();
        area.Radius = CaptureRadius;
        area.IsTrigger = true;

        float diameter = CaptureRadius * 2f;
        var visual = new SceneObject("Visual", root);
        var ring = new SceneObject("Ring", visual) { LocalScale = new Vector2(diameter, diameter) };
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = Art("capture-ring.svg", 256f);
        ringSprite.SortingOrder = 1;
        var fill = new SceneObject("Fill", visual) { LocalScale = Vector2.Zero };
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Sprite = Art("capture-fill.svg", 256f);
        fillSprite.SortingOrder = 2;

        var bar = new SceneObject("Bar", root);
        var slider = bar.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = CaptureAmount;
        slider.Interactable = false;

        var zone = root.AddComponent<CaptureArea>();
        zone.coef = CaptureCoef;
        zone.fill = fill;
        zone.fillSize = diameter;
        slider.OnValueChanged.AddConfiguredListener(zone.ShowFill);

        root.AddComponent<Animator>().Controller = ZoneController();
        return root;
    }

    // Idle breathes; "Poke" bumps the zone when something comes in; "Disable" swells and fades
    // the ring, then closes the zone. Once closing, nothing leads back.
    static AnimatorController ZoneController()
    {
        var idle = new AnimationClip("ZoneIdle", 2f, ClipWrapMode.Loop);
        idle.AddTrack(TrackProperty.Scale, "Visual").Key(0f, Vector2.One).Key(1f, new Vector2(1.04f, 1.04f), KeyEase.EaseInOut).Key(2f, Vector2.One, KeyEase.EaseInOut);
        idle.AddTrack(TrackProperty.Alpha, "Visual/Ring").Key(0f, 1f).Key(2f, 1f);
        var poke = new AnimationClip("ZonePoke", 0.3f);
        poke.AddTrack(TrackProperty.Scale, "Visual").Key(0f, Vector2.One).Key(0.1f, new Vector2(1.12f, 1.12f)).Key(0.3f, Vector2.One, KeyEase.EaseInOut);
        var disable = new AnimationClip("ZoneDisable", 0.5f).CallOnEnd<CaptureArea>(nameof(Creatures.CaptureArea.Disable));
        disable.TweenScale(Vector2.One, new Vector2(1.35f, 1.35f), KeyEase.EaseInOut, "Visual");
        disable.TweenAlpha(1f, 0f, KeyEase.Linear, "Visual/Ring");

        var c = new AnimatorController().AddTrigger("Poke").AddTrigger("Disable");
        c.AddState("Idle", idle);
        c.AddState("Poke", poke);
        c.AddState("Disable", disable);
        c.AddTriggerTransition("Idle", "Disable", "Disable");
        c.AddTriggerTransition("Idle", "Poke", "Poke");
        c.AddTriggerTransition("Poke", "Disable", "Disable");
        c.AddTransition("Poke", "Idle").WhenClipEnded();
        return c;
    }

    // A swimming body: a solid circle on a dynamic body that contacts never turn (the fish steers itself).
    static SceneObject Fish(string name, string tag, string layer, Sprite sprite, float radius, int order)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Tag = tag;
        root.Layer = layer;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.BodyKind = BodyKind.Dynamic;
        rb.FixedRotation = true;
        rb.Mass = 1f;
        root.AddComponent<CircleCollider2D>().Radius = radius;
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return root;
    }
}
