using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game;

// The colour theme and the water effects that other behaviours call on the driver. An effect is
// a pooled object shown at a point and handed back to its pool 1.5 seconds (scaled game time)
// later.
public partial class PlayManager
{
    /// <summary>How long an effect object stays in the sea.</summary>
    const float EffectSeconds = 1.5f;

    // The effects in the sea, each put away when its time is up.
    TimerSet<SceneObject> effects;

    void CreateEffectTimers() => effects = new TimerSet<SceneObject>(this, PutAway, 32, "EffectEnd");

    static void PutAway(SceneObject effect) => effect.SetActive(false);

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
        // An object given back early by someone else and handed out again takes its new time.
        effects.Start(obj, EffectSeconds);
    }
}
