using System.Numerics;
using Driftfin.Game.Creatures;
using Driftfin.Game.Play;
using Driftfin.Game.State;
using Driftfin.Game.Tuning;
using Driftfin.Platform;

namespace Driftfin.Game.Desktop;

/// <summary>
/// A built-in pilot for demos, soak runs and benchmarks. It steers the way a player does: it
/// presses the control pad and drags from it, raising the pad widget's own pointer events with
/// screen positions it makes up. It heads for the nearest food or pick-up the fish can take and
/// away from hostile fish and spikes.
/// </summary>
[ExecutionOrder(StartupOrder.Pilot)]
public class Autopilot : Behaviour
{
    /// <summary>Pick-ups farther than this are not hunted.</summary>
    public float seekRadius = 22f;
    /// <summary>Hostile things nearer than this push the fish away.</summary>
    public float dangerRadius = 3.5f;
    /// <summary>How far from the pad's centre the pilot's finger drags, screen pixels.</summary>
    public float dragReach = 80f;
    /// <summary>Frames between two decisions.</summary>
    public int thinkEvery = 3;
    /// <summary>How far off each decision's heading may be, degrees either way: 0 for the
    /// pilot's own aim, more for an unsteady hand (the benchmark's slow newcomer).</summary>
    public float aimErrorDegrees;
    // Its own draws, so that an unsteady pilot flies the same sea as a steady one.
    GameRandom aim;

    PointerEvents pad;
    RectTransform padRect;
    bool pressed;
    int frame, sampleFrames, escapeFrames;
    Vector2 lastDirection, lastSample, escape;

    protected override void Update()
    {
        var player = Player.instance;
        var canvas = CanvasControl.instance;
        if (player == null || canvas == null || !player.isMoving) return;
        if (pad == null)
        {
            pad = canvas.startPosDot?.GetComponent<PointerEvents>();
            padRect = canvas.startPosDot?.GetComponent<RectTransform>();
            if (pad == null || padRect == null) return;
        }
        if (++frame < thinkEvery) return;
        frame = 0;

        Vector2 centre = padRect.ScreenPosition;
        // No finger steers under the pause or death panel.
        if (Engine.Time.TimeScale == 0f) return;
        if (!pressed)
        {
            pad.PointerDown.Invoke(new PointerEventData { ScreenPosition = centre, PressScreenPosition = centre });
            pressed = true;
        }

        Vector2 dir = Unstick(player) ? escape : ChooseDirection(player);
        if (aimErrorDegrees > 0f)
        {
            aim ??= new GameRandom(7);
            dir = Mathx.Rotate(dir, aim.Range(-aimErrorDegrees, aimErrorDegrees));
        }
        if (Vector2.Dot(dir, lastDirection) > 0.9995f) return;
        lastDirection = dir;
        // Screen y grows downwards.
        var at = centre + new Vector2(dir.X, -dir.Y) * dragReach;
        pad.Drag.Invoke(new PointerEventData { ScreenPosition = at, PressScreenPosition = centre, ScreenDelta = at - centre });
    }

    // A fish pressed against an obstacle barely moves: it swims off sideways for a while.
    bool Unstick(Player player)
    {
        Vector2 p = player.Owner.Position;
        sampleFrames += thinkEvery;
        if (escapeFrames > 0) { escapeFrames -= thinkEvery; return true; }
        if (sampleFrames < 30) return false;
        sampleFrames = 0;
        bool stuck = Vector2.Distance(p, lastSample) < 0.15f * MathF.Max(player.speed, 0.01f);
        lastSample = p;
        if (!stuck || player.speed <= 0f) return false;
        escape = Mathx.Rotate(player.Owner.Right, Engine.Services.Random.Value < 0.5f ? 110f : -110f);
        escapeFrames = 45;
        return true;
    }

    Vector2 ChooseDirection(Player player)
    {
        Vector2 p = player.Owner.Position;
        Vector2 heading = player.Owner.Right;
        var pools = ObjectPooling.instance;
        if (pools == null) return heading;

        float best = float.MaxValue;
        Vector2 goal = Vector2.Zero;
        bool hasGoal = false;
        Vector2 push = Vector2.Zero;
        float seekSq = seekRadius * seekRadius, dangerSq = dangerRadius * dangerRadius;

        var list = pools.oTP;
        for (int k = 0; k < list.Count; k++)
        {
            var copies = list[k].objectPool;
            for (int i = 0; i < copies.Count; i++)
            {
                var o = copies[i];
                if (!o.ActiveInScene) continue;
                Vector2 d = o.Position - p;
                float dsq = d.LengthSquared();
                string tag = o.Tag;
                if (IsHostile(tag))
                {
                    if (dsq >= dangerSq || dsq < 1e-6f) continue;
                    // What is behind cannot catch a fish that swims on; what is ahead is swum round.
                    float ahead = Vector2.Dot(heading, d) / MathF.Sqrt(dsq);
                    if (ahead < -0.2f && dsq > 1.5f) continue;
                    push -= d / dsq * (ahead > 0f ? 1.5f : 1f);
                    continue;
                }
                if (tag == "Obstacle")
                {
                    if (dsq < 9f && dsq > 1e-6f) push -= d / dsq * 0.5f;
                    continue;
                }
                if (dsq > seekSq || !Wanted(player, tag)) continue;
                // Prefer what lies ahead: turning round costs time.
                float cost = dsq * (1.6f - 0.6f * Vector2.Dot(heading, d / MathF.Sqrt(MathF.Max(dsq, 1e-6f))));
                if (tag == "GoldFish" || tag == "Diamond") cost *= 0.5f;
                if (cost < best) { best = cost; goal = d; hasGoal = true; }
            }
        }

        // The round's objective comes before any pick-up but one close by.
        bool pickUpClose = hasGoal && goal.LengthSquared() < 9f;
        if (ObjectiveDirection(player, pickUpClose, ref goal)) hasGoal = true;

        Vector2 want = hasGoal && goal.LengthSquared() > 1e-6f ? Vector2.Normalize(goal) : heading;
        Vector2 dir = want + push * 2f;
        return dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : heading;
    }

    static bool IsHostile(string tag) => tag == "BadFish" || tag == "PufferFish" || tag == "Spike";

    static bool Wanted(Player player, string tag)
    {
        var fish = GameControl.instance.fish;
        switch (tag)
        {
            case "Food":
            case "GoldFish":
            case "Diamond":
                return true;
            case "Health": return player.health < fish.health;
            case "Stamina": return player.stamina < fish.stamina;
            case "Skill": return player.playerSkillSc != null && !player.playerSkillSc.isSkillActive;
            default: return false;
        }
    }

    // ---- the round's objective: goldfish in Catch, capture zones in Capture ----

    /// <summary>
    /// The way to the nearest goldfish in Catch, wherever it swims; in Capture the way to the
    /// nearest zone and, once well inside, a circle round its centre so that the fish stays in
    /// while the zone fills. False in the other modes, when there is nothing to go for, or when
    /// a pick-up close by is worth the detour (never from inside a zone).
    /// </summary>
    static bool ObjectiveDirection(Player player, bool pickUpClose, ref Vector2 goal)
    {
        var game = GameControl.instance;
        var pools = ObjectPooling.instance;
        if (game == null || pools == null) return false;
        // The tutorial's objective is its goal at the far end of the course.
        var course = TutorialManager.instance;
        if (game.mode == GameControl.Modes.Tutorial && course != null)
        {
            if (pickUpClose) return false;
            goal = course.Owner.Position - player.Owner.Position;
            return true;
        }
        bool capture = game.mode == GameControl.Modes.Capture;
        if (!capture && game.mode != GameControl.Modes.Catch) return false;
        var pool = pools.Pool(capture ? PoolNames.CaptureArea : PoolNames.GoldFish);
        if (pool == null) return false;

        Vector2 p = player.Owner.Position;
        SceneObject nearest = null;
        float best = float.MaxValue;
        var copies = pool.objectPool;
        for (int i = 0; i < copies.Count; i++)
        {
            var o = copies[i];
            if (!o.ActiveInScene) continue;
            float dsq = Vector2.DistanceSquared(o.Position, p);
            if (dsq < best) { best = dsq; nearest = o; }
        }
        if (nearest == null) return false;

        Vector2 d = nearest.Position - p;
        float radius = capture ? nearest.GetComponent<CircleCollider2D>()?.Radius ?? 1f : 0f;
        float r = d.Length();
        if (pickUpClose && r > radius) return false;
        if (!capture) { goal = d; return true; }
        if (r > radius * 0.7f) { goal = d; return true; }
        Vector2 outward = r > 1e-3f ? -d / r : player.Owner.Right;
        Vector2 tangent = new(-outward.Y, outward.X);
        float ring = radius * 0.45f;
        goal = tangent + outward * ((ring - r) / ring);
        return true;
    }
}
