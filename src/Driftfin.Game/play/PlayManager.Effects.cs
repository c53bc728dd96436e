using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game;

// The colour theme and the water effects that other behaviours call on the driver. An effect is
// a pooled object shown at a point and handed back to its pool 1.5 seconds (scaled game time)
// later; the driver keeps the time of each effect in the sea and hands them back in its
// per-frame step, so that an effect allocates nothing.
public partial class PlayManager
{
    /// <summary>How long an effect object stays in the sea.</summary>
    const float EffectSeconds = 1.5f;
    /// <summary>Frame lengths are floats; an effect due within this is due now.</summary>
    const double DueEpsilon = 1e-6;

    // The effects in the sea and when each goes back (scaled clock), made room for with the scene.
    readonly List<SceneObject> effects = new(32);
    readonly List<double> effectsDue = new(32);

    /// <summary>A new colour theme; while the player's fish exists it spreads from the fish with the big splash.</summary>
    public void ChangeColor()
    {
        if (Player.instance == null) return;
        var c = bg != null ? bg.Color : Color.White;
        BigSplash(c);
    }

    public void Explosion(Vector3 pos) => Place("Explosion", new Vector2(pos.X, pos.Y));
    public void Explosion(Vector2 pos) => Place("Explosion", pos);
    public void Splash(Vector3 pos) => Place("Splash", new Vector2(pos.X, pos.Y));
    public void Splash(Vector2 pos) => Place("Splash", pos);

    public void BigSplash(Color c)
    {
        var player = Player.instance;
        Place("BigSplash", player != null ? player.Owner.Position : Vector2.Zero);
    }

    // Takes an object of the pool and shows it at the point until its time is up.
    void Place(string pool, Vector2 pos)
    {
        var obj = ObjectPooling.instance?.GetObject(pool);
        if (obj == null) return;
        obj.Position = pos;
        obj.SetActive(true);
        double due = Engine.Current.Time.Clock + EffectSeconds;
        // An object given back early by someone else and handed out again takes its new time.
        for (int i = 0; i < effects.Count; i++)
            if (ReferenceEquals(effects[i], obj)) { effectsDue[i] = due; return; }
        effects.Add(obj);
        effectsDue.Add(due);
    }

    protected override void Update()
    {
        if (effects.Count == 0) return;
        double now = Engine.Current.Time.Clock + DueEpsilon;
        for (int i = effects.Count - 1; i >= 0; i--)
        {
            if (effectsDue[i] > now) continue;
            var obj = effects[i];
            int last = effects.Count - 1;
            effects[i] = effects[last];
            effectsDue[i] = effectsDue[last];
            effects.RemoveAt(last);
            effectsDue.RemoveAt(last);
            obj.SetActive(false);
        }
    }
}
