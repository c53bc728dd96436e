using System.Collections;
using System.Numerics;
using Driftfin.Platform;

namespace Driftfin.Game;

// The colour theme and the water effects that other behaviours start on the driver by name.
public partial class PlayManager
{
    /// <summary>How long an effect object stays in the sea.</summary>
    const float EffectSeconds = 1.5f;

    readonly Stack<EffectRoutine> freeRoutines = new();

    /// <summary>A new colour theme; while the player's fish exists it spreads from the fish with the big splash.</summary>
    public void ChangeColor()
    {
        if (Player.instance == null) return;
        var c = bg != null ? bg.Color : Color.White;
        StartSequence(nameof(BigSplash), BigSplash(c));
    }

    public IEnumerator Explosion(Vector3 pos) => Place("Explosion", new Vector2(pos.X, pos.Y));
    public IEnumerator Explosion(Vector2 pos) => Place("Explosion", pos);
    public IEnumerator Splash(Vector3 pos) => Place("Splash", new Vector2(pos.X, pos.Y));
    public IEnumerator Splash(Vector2 pos) => Place("Splash", pos);

    public IEnumerator BigSplash(Color c)
    {
        var player = Player.instance;
        return Place("BigSplash", player != null ? player.Owner.Position : Vector2.Zero);
    }

    // Takes an object of the pool, shows it at the point, and hands it back after a while.
    IEnumerator Place(string pool, Vector2 pos)
    {
        var routine = freeRoutines.Count > 0 ? freeRoutines.Pop() : new EffectRoutine();
        var obj = ObjectPooling.instance?.GetObject(pool);
        if (obj != null)
        {
            obj.Position = pos;
            obj.SetActive(true);
        }
        routine.Begin(this, obj);
        return routine;
    }

    // One effect's life as a reusable routine, so that a splash per food eaten allocates nothing.
    sealed class EffectRoutine : IEnumerator
    {
        PlayManager owner;
        SceneObject obj;
        int step;

        public void Begin(PlayManager o, SceneObject effect) { owner = o; obj = effect; step = 0; }

        public object Current => Wait.Seconds(EffectSeconds);

        public bool MoveNext()
        {
            if (step++ == 0) return true;
            obj?.SetActive(false);
            obj = null;
            owner.freeRoutines.Push(this);
            return false;
        }

        public void Reset() { }
    }
}
