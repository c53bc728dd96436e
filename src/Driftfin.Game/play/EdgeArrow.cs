using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.State;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// Help in play: when the round's target is off screen (the goldfish in Catch, the capture
/// zones in Capture), a small arrow at the screen's edge points to the nearest one. Hidden
/// while one is in view, and in the other modes.
/// </summary>
[ExecutionOrder(StartupOrder.Shadows)]
public sealed class EdgeArrow : Behaviour
{
    /// <summary>The arrow's distance from the screen's edges, in canvas units: more at the top
    /// and bottom, where the counters, the top buttons and the quest bar are.</summary>
    public float inset = 110f, insetTop = 240f, insetBottom = 190f;
    public Image arrow;

    string pool;
    RectTransform rect;
    Canvas canvas;

    protected override void Start()
    {
        rect = arrow?.Owner.GetComponent<RectTransform>();
        canvas = rect?.Canvas;
        pool = GameControl.instance?.mode switch
        {
            GameControl.Modes.Catch => "GoldFish",
            GameControl.Modes.Capture => "CaptureArea",
            _ => null,
        };
        Show(false);
    }

    protected override void LateUpdate()
    {
        var camera = Engine.Drawing.MainCamera;
        var player = Player.instance;
        var pooling = ObjectPooling.instance;
        if (pool == null || camera == null || player == null || pooling == null || canvas == null) { Show(false); return; }

        // The nearest target, unless one is already in view.
        var targets = pooling.Pool(pool)?.objectPool;
        if (targets == null) { Show(false); return; }
        Vector2 from = player.Owner.Position, best = default;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (!t.ActiveInScene) continue;
            var v = camera.WorldToViewport(t.Position);
            if (v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f) { Show(false); return; }
            float d = Vector2.DistanceSquared(t.Position, from);
            if (d < bestDistance) { bestDistance = d; best = t.Position; }
        }
        if (bestDistance == float.MaxValue) { Show(false); return; }

        // From the screen's centre towards the target, stopped at the inset edge.
        var size = canvas.Size;
        var centre = size * 0.5f;
        var dir = canvas.ScreenToCanvas(camera.WorldToScreen(best)) - centre;
        if (dir == Vector2.Zero) { Show(false); return; }
        float halfX = centre.X - inset, halfY = centre.Y - (dir.Y > 0f ? insetTop : insetBottom);
        float scale = MathF.Min(halfX / MathF.Max(MathF.Abs(dir.X), 1e-3f), halfY / MathF.Max(MathF.Abs(dir.Y), 1e-3f));
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = centre + dir * scale;
        arrow.Owner.LocalRotation = Mathx.AngleOf(dir);
        Show(true);
    }

    void Show(bool on)
    {
        if (arrow != null && arrow.Enabled != on) arrow.Enabled = on;
    }
}
