using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Platform;

/// <summary>
/// A 2D shape on its object, part of the nearest rigid body on the object or above it, else a
/// static body of its own. The shape is taken in the object's local space (scaled by the object's
/// scale as it is when the collider becomes active). A trigger reports enter and exit instead of
/// colliding. Contacts report the collider's object as the "other".
/// </summary>
public abstract class Collider2D : Component
{
    bool isTrigger;
    Vector2 offset;
    float friction = 0.2f, restitution;
    int shapeVersion;

    internal BodyLink link;       // the body this collider is a part of
    internal BodyLink ownLink;    // its own static body, when no rigid body is above it
    internal Fixture fixture;
    internal ShapeKey builtKey;
    internal string layerName;    // the object's layer when the shape was attached
    internal int layerIndex;

    /// <summary>Reports enter and exit, and lets bodies pass.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A resting body looks at its contacts again.
            var body = fixture?.Body;
            if (body?.World != null && body.BodyType != BodyType.Static) body.Awake = true;
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset == value) return; offset = value; ShapeChanged(); }
    }

    /// <summary>Friction coefficient, for contacts that begin after it is set.</summary>
    public float Friction
    {
        get => friction;
        set { friction = MathF.Max(0, value); if (fixture != null) fixture.Friction = friction; }
    }

    /// <summary>Bounciness from 0 (none) to 1, for contacts that begin after it is set.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = MathF.Max(0, value); if (fixture != null) fixture.Restitution = restitution; }
    }

    /// <summary>The rigid body this collider is part of; null for a collider with a static body of its own.</summary>
    public Rigidbody2D AttachedRigidbody => link?.Rigidbody;

    /// <summary>The shape in the frame of the body that will carry it.</summary>
    internal abstract Shape BuildShape(SceneObject bodyOwner);

    /// <summary>A shape parameter changed: a live collider is rebuilt at once.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        if (live) Engine?.Physics.LivenessChanged(this);
    }

    /// <summary>What the built shape depends on besides the collider's own settings.</summary>
    internal ShapeKey KeyFor(SceneObject bodyOwner)
    {
        if (Owner == bodyOwner) return new ShapeKey(Owner.LossyScale, Vector2.Zero, 0f, shapeVersion);
        var rel = Mathx.Rotate(Owner.Position - bodyOwner.Position, -bodyOwner.Rotation);
        return new ShapeKey(Owner.LossyScale, rel, Owner.Rotation - bodyOwner.Rotation, shapeVersion);
    }

    /// <summary>A point of the object's local space in the frame of the body owned by <paramref name="bodyOwner"/>.</summary>
    internal AVector2 BodyPoint(Vector2 local, SceneObject bodyOwner)
    {
        if (Owner == bodyOwner) return (local * Owner.LossyScale).ToAether();
        var world = Owner.TransformPoint(local);
        return Mathx.Rotate(world - bodyOwner.Position, -bodyOwner.Rotation).ToAether();
    }

    /// <summary>The larger of the object's scale factors, for round shapes.</summary>
    internal float RoundScale
    {
        get { var s = Owner.LossyScale; return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    internal override void Activated() => Engine?.Physics.LivenessChanged(this);
    internal override void Deactivated() => Engine?.Physics.LivenessChanged(this);
    internal override void Destroyed() => Engine?.Physics.Forget(this);

    protected internal override void OnCopied(CopyContext context)
    {
        link = ownLink = null;
        fixture = null;
        builtKey = default;
        layerName = null;
        if (Enabled) context.Engine?.Physics.Prepare(this);
    }
}

/// <summary>The placement and settings a collider's shape was built for.</summary>
internal readonly record struct ShapeKey(Vector2 Scale, Vector2 Position, float Rotation, int Version);
