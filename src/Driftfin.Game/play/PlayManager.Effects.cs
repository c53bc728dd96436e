using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Effects;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

// The colour themes and the water's answers to events: a pooled splash or explosion shown at
// a point for 1.5 seconds (scaled game time), with a sound and a ripple when the point is in the
// middle of the screen, and the big splash that carries a new theme out from the fish. Each
// effect's end is a deadline in a timer set, so that none of this allocates in play.
public partial class PlayManager
{
    /// <summary>How long an effect object stays in the sea.</summary>
    public const float EffectSeconds = 1.5f;
    const float RippleStrength = 10f, BigRippleStrength = 20f, RippleDecay = 0.9f;

    /// <summary>Every shadow of the scene; each adds itself when it starts.</summary>
    public readonly List<SpriteShadow> shadows = new();

    // The effects in the sea, each put away when its time is up; the big splashes apart, as
    // their end also applies the theme they carry.
    TimerSet<SceneObject> effects, bigSplashes;
    readonly SpriteRenderer[] splashSprites = new SpriteRenderer[2];
    // The theme each big splash carries (its sprites fade out, so their colour cannot say).
    readonly SceneObject[] carriers = new SceneObject[8];
    readonly Color[] carried = new Color[8];

    void CreateEffectTimers()
    {
        effects = new TimerSet<SceneObject>(this, PutAway, 32, "EffectEnd");
        bigSplashes = new TimerSet<SceneObject>(this, EndBigSplash, 8, "BigSplashEnd");
    }

    static void PutAway(SceneObject effect) => effect.SetActive(false);

    /// <summary>A new colour theme for the whole sea; while the player's fish exists it spreads
    /// from the fish with the big splash, and the sea itself takes it 1.5 s later.</summary>
    public void ChangeColor()
    {
        var c = ThemeColors.DrawBase(Engine.Services.Random);
        if (Player.instance != null)
        {
            fg?.Owner.SetActive(false);
            BigSplash(c);
        }
        else ColorSea(c);
        var theme = new ThemeColors(c);
        shadowColor = theme.Shadow;
        RecolorPools(theme);
        for (int i = 0; i < shadows.Count; i++) shadows[i].ChangeColor(shadowColor);
        TutorialManager.instance?.ChangeColor(c);
    }

    void ColorSea(Color c)
    {
        if (fg != null)
        {
            fg.Owner.SetActive(true);
            fg.Color = c.WithAlpha(0.6f);
        }
        if (bg != null) bg.Color = c;
    }

    // Every object of the themed pools, active or not, so that one brought into play later
    // already wears the theme. One shape for all background shapes; one per plant pool.
    void RecolorPools(in ThemeColors theme)
    {
        var pooling = ObjectPooling.instance;
        if (pooling == null) return;
        int k = bgShapes.Length > 0 ? Engine.Services.Random.Range(0, bgShapes.Length) : -1;
        foreach (var pool in pooling.oTP)
        {
            var objects = pool.objectPool;
            switch (pool.holderName)
            {
                case PoolNames.ObstacleBG:
                    for (int i = 0; i < objects.Count; i++) Paint(objects[i], theme.ObstacleBg, k);
                    break;
                case PoolNames.Obstacle:
                    for (int i = 0; i < objects.Count; i++)
                    {
                        Paint(objects[i], theme.Obstacle, -1);
                        if (objects[i].ChildCount > 0) Paint(objects[i].GetChild(0), theme.ObstacleCore, -1);
                    }
                    break;
                case PoolNames.Leaf:
                    for (int i = 0; i < objects.Count; i++) Paint(objects[i], theme.Leaf, -1);
                    break;
                case PoolNames.Plant:
                    int j = bgShapes.Length > 0 ? Engine.Services.Random.Range(0, bgShapes.Length) : -1;
                    for (int i = 0; i < objects.Count; i++) Paint(objects[i], theme.Plant, j);
                    break;
            }
        }
    }

    void Paint(SceneObject o, Color c, int shape)
    {
        var sprite = o.GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        if (shape >= 0) sprite.Sprite = bgShapes[shape];
        sprite.Color = c;
    }

    public void Explosion(Vector3 pos) => Explosion(new Vector2(pos.X, pos.Y));
    public void Explosion(Vector2 pos)
    {
        if (Place(PoolNames.Explosion, pos) && InMiddle(pos)) AudioManager.instance?.ExplosionSplash();
    }

    public void Splash(Vector3 pos) => Splash(new Vector2(pos.X, pos.Y));
    public void Splash(Vector2 pos)
    {
        if (Place(PoolNames.Splash, pos) && InMiddle(pos)) AudioManager.instance?.GetSplash();
    }

    // The middle of the screen (bounds exclusive) makes a sound and a ripple; the edges do not.
    bool InMiddle(Vector2 pos)
    {
        var camera = Engine.Drawing.MainCamera;
        if (camera == null) return false;
        var v = camera.WorldToViewport(pos);
        if (!(v.X > 0.25f && v.X < 0.75f && v.Y > 0.2f && v.Y < 0.8f)) return false;
        RipplePostProcessor.instance?.Ripple(pos, RippleStrength, RippleDecay);
        return true;
    }

    /// <summary>The splash of a new theme, at the player's fish: it wears the theme's colour,
    /// and when it ends (1.5 s later) the sea takes that colour.</summary>
    public void BigSplash(Color c)
    {
        var player = Player.instance;
        Vector2 at = player != null ? player.Owner.Position : Vector2.Zero;
        var obj = ObjectPooling.instance?.GetObject(PoolNames.BigSplash);
        if (obj != null)
        {
            FirstSprites(obj);
            if (splashSprites[0] != null) splashSprites[0].Color = c;
            if (splashSprites[1] != null) splashSprites[1].Color = c.WithAlpha(0.6f);
            obj.Position = at;
            obj.SetActive(true);
            Carry(obj, c);
            bigSplashes.Start(obj, EffectSeconds);
        }
        else ColorSea(c);   // no splash to carry it: the theme is applied at once
        AudioManager.instance?.BigSplash();
        RipplePostProcessor.instance?.Ripple(at, BigRippleStrength, RippleDecay);
    }

    void Carry(SceneObject splash, Color c)
    {
        int free = -1;
        for (int i = 0; i < carriers.Length; i++)
        {
            if (carriers[i] == splash) { carried[i] = c; return; }
            if (free < 0 && carriers[i] == null) free = i;
        }
        if (free < 0) { ColorSea(c); return; }   // more splashes at once than kept: apply now
        carriers[free] = splash;
        carried[free] = c;
    }

    // Each big splash ends by giving the sea its own theme, so of two the later one wins.
    void EndBigSplash(SceneObject splash)
    {
        for (int i = 0; i < carriers.Length; i++)
        {
            if (carriers[i] != splash) continue;
            ColorSea(carried[i]);
            carriers[i] = null;
            break;
        }
        splash.SetActive(false);
    }

    // The first two sprites of the object and its descendants, depth first, without allocating.
    void FirstSprites(SceneObject o)
    {
        splashSprites[0] = splashSprites[1] = null;
        int found = 0;
        Collect(o, ref found);
    }

    void Collect(SceneObject o, ref int found)
    {
        if (found == 2) return;
        var sprite = o.GetComponent<SpriteRenderer>();
        if (sprite != null) splashSprites[found++] = sprite;
        for (int i = 0; i < o.ChildCount && found < 2; i++) Collect(o.GetChild(i), ref found);
    }

    // Takes an object of the pool and shows it at the point until its time is up.
    bool Place(string pool, Vector2 pos)
    {
        var obj = ObjectPooling.instance?.GetObject(pool);
        if (obj == null) return false;
        obj.Position = pos;
        obj.SetActive(true);
        // An object given back early by someone else and handed out again takes its new time.
        effects.Start(obj, EffectSeconds);
        return true;
    }
}
