using System.Numerics;
using Driftfin.Game.Challenge;
using Driftfin.Game.Desktop;
using Driftfin.Game.Home;
using Driftfin.Platform;

namespace Driftfin.Game.Play;

/// <summary>
/// Moves the orthographic camera: after every frame's updates it glides towards the centre of
/// its targets plus an offset, tightening the glide when the first target nears the edge of the
/// view, eases the view size towards <see cref="minZoom"/>, and shakes on request.
/// </summary>
public class CamBehaviour : SceneSingleton<CamBehaviour>
{
    /// <summary>What the camera frames; the first entry is watched for the view's edge.</summary>
    public List<SceneObject> targets = new();
    /// <summary>Added to the targets' centre (world units; z only keeps the camera in front of the sea).</summary>
    public Vector3 offset;
    public float smoothTime = 0.1f;
    public float zoomSpeed;
    public float minZoom;
    public float newZoom;
    public float tempSmoothTime;
    public Vector3 velocity;
    public Vector3 vel;
    public Camera2D cam;
    public Vector3 originalPos;

    // The shake in fields, so that starting one allocates nothing: when it ends, how far it
    // throws the camera, and the frame of its last tremble.
    float shakeEnd, shakeAmount;
    long shakeFrame;
    bool shaking;

    // Leaving the scene ends a shake where it stands.
    protected override void OnDisable() => shaking = false;

    protected override void Start()
    {
        cam = Owner.GetComponent<Camera2D>();
        newZoom = minZoom;
        tempSmoothTime = smoothTime;
        vel = ToLocal(offset);
    }

    protected override void LateUpdate()
    {
        if (shaking && Engine.Time.FrameCount > shakeFrame) { shakeFrame = Engine.Time.FrameCount; ShakeStep(); }
        if (targets.Count == 0) return;
        Glide();
        Zoom();
    }

    void Glide()
    {
        Vector2 c = CenterPoint();
        if (HomeManager.instance != null) vel = ToLocal(offset);
        offset = ToWorld(vel);
        Vector2 goal = c + new Vector2(offset.X, offset.Y);

        float dt = Engine.Time.DeltaTime;
        if (cam != null && targets.Count > 0 && targets[0] != null)
        {
            Vector2 p = cam.WorldToViewport(targets[0].Position);
            if (p.Y < 0.1f || p.X > 0.9f || p.X < 0.1f || p.Y > 0.9f) smoothTime = 0.1f;
            else smoothTime += (tempSmoothTime - smoothTime) * MathF.Min(1f, dt * 50f);
        }

        Vector2 pos = Owner.Position;
        float vx = velocity.X, vy = velocity.Y;
        pos.X = Mathx.SmoothDamp(pos.X, goal.X, ref vx, smoothTime, float.PositiveInfinity, dt);
        pos.Y = Mathx.SmoothDamp(pos.Y, goal.Y, ref vy, smoothTime, float.PositiveInfinity, dt);
        velocity = new Vector3(vx, vy, velocity.Z);
        Owner.Position = pos;
    }

    void Zoom()
    {
        if (cam == null) return;
        float size = cam.OrthographicSize;
        cam.OrthographicSize = size + (newZoom - size) * MathF.Min(1f, Engine.Time.DeltaTime * zoomSpeed);
    }

    /// <summary>The centre of the targets; with several, inactive ones are dropped on the way.</summary>
    Vector2 CenterPoint()
    {
        if (targets.Count == 1) return targets[0].Position;
        Vector2 min = targets[0].Position, max = min;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || !t.ActiveSelf)
            {
                // The entry that moves into this place is skipped until the next frame.
                targets.RemoveAt(i);
                continue;
            }
            Vector2 p = t.Position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    Vector3 ToLocal(Vector3 world)
    {
        var v = Mathx.Rotate(new Vector2(world.X, world.Y), -Owner.Rotation);
        return new Vector3(v, world.Z);
    }

    Vector3 ToWorld(Vector3 local)
    {
        var v = Mathx.Rotate(new Vector2(local.X, local.Y), Owner.Rotation);
        return new Vector3(v, local.Z);
    }

    /// <summary>Shakes the main camera for <paramref name="duration"/> seconds by up to <paramref name="amount"/> units.</summary>
    public void Shake(float duration, float amount)
    {
        if (Settings.Of(Engine).CalmMotion) return;
        var main = Engine.Drawing.MainCamera;
        if (main != null) originalPos = new Vector3(main.Owner.Position, originalPos.Z);
        shakeEnd = RoundClock.Now(Engine) + duration;
        shakeAmount = amount;
        shaking = true;
        // The first tremble comes at once, the next ones once a frame after the frame's delayed calls.
        ShakeStep();
        shakeFrame = Engine.Time.FrameCount;
    }

    /// <summary>Whether a shake is under way.</summary>
    public bool IsShaking => shaking;

    /// <summary>How far the shake under way throws the camera, in world units; 0 when none is.</summary>
    public float ShakeAmount => shaking ? shakeAmount : 0f;

    // One frame of the shake: the main camera trembles round where the shake began, and goes
    // back there when the time is up.
    void ShakeStep()
    {
        var main = Engine.Drawing.MainCamera;
        var rest = new Vector2(originalPos.X, originalPos.Y);
        if (RoundClock.Now(Engine) < shakeEnd)
        {
            if (main != null)
            {
                var r = RoundClock.ViewRandom(Engine).InsideUnitSphere * shakeAmount;
                main.Owner.Position = rest + new Vector2(r.X, r.Y);
            }
            return;
        }
        if (main != null) main.Owner.Position = rest;
        shaking = false;
    }
}
