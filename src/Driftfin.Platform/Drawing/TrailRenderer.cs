using System.Numerics;

namespace Driftfin.Platform;

/// <summary>One sampled point of a trail: where the object was and when (scaled game time).</summary>
public readonly record struct TrailPoint(Vector2 Position, float Time);

/// <summary>
/// A ribbon behind a moving object. After each frame's late steps the object's world position
/// is sampled into a fixed ring of points (a new point once the object has moved
/// <see cref="MinVertexDistance"/> from the last), and points older than <see cref="Time"/>
/// seconds of scaled time are dropped. Width and colour run from the start values at the newest
/// point to the end values at a point about to expire.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    TrailPoint[] points;
    int head, count;   // head: index of the oldest point
    Vector2 lastAdded;
    bool hasLast;      // an object that stands still adds nothing, even once its points expired

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    /// <summary>Scales both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>While false the trail adds no points; the existing ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The scaled time of the last sampling; ages of the points are measured from it.</summary>
    public float Now { get; private set; }

    /// <summary>How many points the ring holds; when full the oldest point gives way. Changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => points?.Length ?? maxPoints;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            maxPoints = value;
            if (points != null && points.Length != value) { points = new TrailPoint[value]; Clear(); }
        }
    }
    int maxPoints = 256;

    public int PointCount => count;

    /// <summary>The i-th point, oldest first.</summary>
    public TrailPoint GetPoint(int i)
    {
        if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i));
        return points[(head + i) % points.Length];
    }

    /// <summary>0 for a point sampled now, 1 for one about to expire.</summary>
    public float AgeFraction(int i) => Time > 0f ? Mathx.Clamp01((Now - GetPoint(i).Time) / Time) : 1f;

    public float WidthAt(int i) => Mathx.Lerp(StartWidth, EndWidth, AgeFraction(i)) * WidthMultiplier;
    public Color ColorAt(int i) => Color.Lerp(StartColor, EndColor, AgeFraction(i));

    /// <summary>Removes every point.</summary>
    public void Clear() { head = count = 0; hasLast = false; }

    internal void Sample(float now)
    {
        Now = now;
        points ??= new TrailPoint[maxPoints];
        while (count > 0 && now - points[head].Time > Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting || Owner == null) return;
        var p = Owner.Position;
        if (hasLast && Vector2.DistanceSquared(lastAdded, p) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length) { head = (head + 1) % points.Length; count--; }
        points[(head + count) % points.Length] = new TrailPoint(p, now);
        count++;
        lastAdded = p;
        hasLast = true;
    }

    // The ring is made when the trail first takes part in a scene, or with a copy, not at its
    // first sampling: a pooled object handed out for the first time then allocates nothing.
    internal override void Activated()
    {
        base.Activated();
        points ??= new TrailPoint[maxPoints];
    }

    internal override void Deactivated()
    {
        base.Deactivated();
        // An object that leaves the scene (a pooled fish) comes back without its old streak;
        // a trail merely hidden for a moment (blinking) keeps its points.
        if (Owner == null || !Owner.ActiveInScene) Clear();
    }

    protected internal override void OnCopied(CopyContext context)
    {
        base.OnCopied(context);
        points = new TrailPoint[maxPoints];
        Clear();
        Now = 0f;
    }
}
