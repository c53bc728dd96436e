using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Builders;

/// <summary>The templates the sea's pools copy: pick-ups, hazards, decorations and water effects.</summary>
public static class PlayTemplates
{
    internal static Sprite Art(string file, float pixelsPerUnit) => EmbeddedArt.Get("art/play/" + file + ".svg", pixelsPerUnit);

    /// <summary>A swimming fish as the round's player and the pond's fish have it: the body
    /// (tagged "Player"), a dynamic body that does not turn by itself, its collider, and the tail's
    /// trail on a child behind it.</summary>
    public static SceneObject FishBody(string name, Sprite head, Material tail)
    {
        var o = new SceneObject(name) { Tag = "Player" };
        o.AddComponent(new SpriteRenderer { Sprite = head, SortingOrder = 10 });
        o.AddComponent(new Rigidbody2D { FixedRotation = true, SleepingAllowed = false });
        o.AddComponent(new CircleCollider2D { Radius = PlayTuning.FishRadius });
        var trail = new SceneObject("Tail", o);
        trail.LocalPosition = new Vector2(-0.4f, 0f);
        trail.AddComponent(new TrailRenderer { Time = 0.45f, StartWidth = 0.32f, EndWidth = 0f, Material = tail, SortingOrder = 9, EndColor = new Color(1f, 1f, 1f, 0f) });
        return o;
    }

    public static SceneObject Food(PlayPalette _) => PickUp("Food", Art("food", 128f), 0.24f);
    public static SceneObject Health(PlayPalette _) => PickUp("Health", Art("health", 128f), 0.34f);
    public static SceneObject Stamina(PlayPalette _) => PickUp("Stamina", Art("stamina", 128f), 0.34f);
    public static SceneObject Skill(PlayPalette _) => PickUp("Skill", Art("skill", 128f), 0.34f);
    public static SceneObject Diamond(PlayPalette _) => PickUp("Diamond", Art("diamond", 128f), 0.3f);
    public static SceneObject ObstacleBG(PlayPalette p)
    {
        var o = Decoration("ObstacleBG", p.shapes[0], p.obstacleBg, "Background", -60, Vector2.One);
        o.AddComponent(Moving());
        return o;
    }

    // Random size, and by chance turning and pulsing while on screen.
    static Obstacles Moving() => new()
    {
        isRandom = true,
        scaleMin = PlayTuning.ObstacleScaleMin,
        scaleMax = PlayTuning.ObstacleScaleMax,
        rotationSpeedMin = PlayTuning.ObstacleTurnMin,
        rotatingSpeedMax = PlayTuning.ObstacleTurnMax,
        beatSpeed = PlayTuning.ObstacleBeatSpeed,
    };
    public static SceneObject Plant(PlayPalette p) => Decoration("Plant", p.shapes[3], p.plant, "Background", -40, Vector2.One);
    public static SceneObject Rock(PlayPalette _) => Decoration("Rock", Art("rock", 80f), Color.White, "Background", -30, Vector2.One);
    public static SceneObject Leaf(PlayPalette p) => Decoration("Leaf", Art("leaf", 128f), p.leaf, "Foreground", 0, Vector2.One);
    public static SceneObject Explosion(PlayPalette _) => Effect("Explosion", Art("explosion", 100f), 0.3f, 1.4f, 0.7f);
    public static SceneObject Splash(PlayPalette _) => Effect("Splash", Art("splash", 128f), 0.4f, 1.3f, 0.6f);

    static SceneObject Sprite(string name, Sprite sprite, Color color, string layer, int order)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color, SortingLayer = layer, SortingOrder = order });
        return o;
    }

    // A pick-up is a solid round body that the fish bumps into.
    static SceneObject PickUp(string tag, Sprite sprite, float radius)
    {
        var o = Sprite(tag, sprite, Color.White, SortingLayers.Default, 2);
        o.Tag = tag;
        o.AddComponent(new CircleCollider2D { Radius = radius });
        return o;
    }

    public static SceneObject Spike(PlayPalette _)
    {
        var o = Sprite("Spike", Art("spike", 100f), Color.White, SortingLayers.Default, 1);
        o.Tag = "Spike";
        o.AddComponent(new CircleCollider2D { Radius = 0.42f });
        return o;
    }

    public static SceneObject Obstacle(PlayPalette palette)
    {
        var o = Sprite("Obstacle", Art("obstacle", 64f), palette.obstacle, SortingLayers.Default, 0);
        o.Tag = "Obstacle";
        o.AddComponent(new CircleCollider2D { Radius = 0.9f });
        var core = SceneObject.CreateTemplate("Core");
        core.SetParent(o);
        core.AddComponent(new SpriteRenderer { Sprite = Art("obstacle-inner", 64f), Color = palette.obstacleCore, SortingOrder = 1 });
        o.AddComponent(Moving());
        return o;
    }

    static SceneObject Decoration(string name, Sprite sprite, Color color, string layer, int order, Vector2 scale)
    {
        var o = Sprite(name, sprite, color, layer, order);
        o.LocalScale = scale;
        return o;
    }

    public static SceneObject Boom(PlayPalette _)
    {
        var o = Sprite("Boom", Art("bomb", 128f), Color.White, SortingLayers.Default, 3);
        o.Tag = "Boom";
        o.AddComponent(new CircleCollider2D { Radius = 0.25f });
        return o;
    }

    // A water effect grows and fades once each time it is placed.
    static SceneObject Effect(string name, Sprite sprite, float fromScale, float toScale, float seconds)
    {
        var o = Sprite(name, sprite, Color.White, "Foreground", 10);
        var clip = new AnimationClip(name, seconds)
            .TweenScale(new Vector2(fromScale), new Vector2(toScale))
            .TweenAlpha(1f, 0f);
        var controller = new AnimatorController();
        controller.AddState("Play", clip);
        o.AddComponent(new Animator { Controller = controller });
        return o;
    }

    // The recolouring splash: a disc of the new colour and its ring, spreading from the fish.
    // The disc is the shared circle (drawn from pellets to the pond, so its large sizes are
    // there already) rather than art of its own, which at the splash's full size was a 1024²
    // raster kept for the rest of the round. 15.5 units across, as the ring's outer edge.
    public static SceneObject BigSplash(PlayPalette _)
    {
        const float FillAcross = 15.5f, DiscFill = 63f / 64f;
        var o = SceneObject.CreateTemplate("BigSplash");
        var fill = SceneObject.CreateTemplate("Fill");
        fill.SetParent(o);
        fill.LocalScale = new Vector2(FillAcross / DiscFill);
        fill.AddComponent(new SpriteRenderer { Sprite = Platform.Sprite.Circle, Color = Color.White, SortingLayer = "Background", SortingOrder = -80 });
        var ring = SceneObject.CreateTemplate("Ring");
        ring.SetParent(o);
        ring.AddComponent(new SpriteRenderer { Sprite = Art("bigsplash-ring", 16f), Color = new Color(1f, 1f, 1f, 0.6f), SortingLayer = "Foreground", SortingOrder = 5 });
        var clip = new AnimationClip("BigSplash", 1.5f).TweenScale(new Vector2(0.05f), new Vector2(2.5f), KeyEase.EaseInOut);
        clip.AddTrack(TrackProperty.Alpha, "Fill").Key(0f, 0.9f).Key(1.5f, 0f);
        clip.AddTrack(TrackProperty.Alpha, "Ring").Key(0f, 0.6f).Key(1.5f, 0f);
        var controller = new AnimatorController();
        controller.AddState("Play", clip);
        o.AddComponent(new Animator { Controller = controller });
        return o;
    }
}
