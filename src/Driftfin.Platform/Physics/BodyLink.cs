using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Platform;

/// <summary>
/// One physics body and the scene object it follows: a rigid body's object, or the object of a
/// collider that has no rigid body above it (then the body is static and owned by the collider).
/// The body is made once and reused each time its object becomes active again.
/// </summary>
internal sealed class BodyLink
{
    public readonly Body Body = new();
    public readonly SceneObject Owner;
    public readonly Rigidbody2D Rigidbody;      // null: the static body of a lone collider
    public readonly List<Collider2D> Colliders = new(1);
    public int ActiveIndex = -1;                // place in the world's list of bodies in the world

    // The object's pose as last applied to or read from the body; a difference means game code moved it.
    public Vector2 SyncedPosition;
    public float SyncedRotation;
    // The body's pose as last set or written back, so that an unmoved body leaves its object untouched.
    public AVector2 BodyPosition;
    public float BodyAngle;

    public bool HasMove, RestoreVelocity;
    public Vector2 MoveTarget;
    public AVector2 SavedVelocity;

    public BodyLink(SceneObject owner, Rigidbody2D rigidbody)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        Body.Tag = this;
        // No continuous collision: game speeds move a body a small part of its size per step, and
        // the library's time-of-impact pass allocates for every contact it examines.
        Body.IgnoreCCD = true;
    }

    public bool InWorld => Body.World != null;

    /// <summary>Places the body where its object now is (game code moved or turned it).</summary>
    public void Teleport(Vector2 position, float rotation)
    {
        var p = position.ToAether();
        float angle = rotation * PhysicsConvert.Deg2Rad;
        Body.SetTransformIgnoreContacts(ref p, angle);
        if (Body.BodyType != BodyType.Static) Body.Awake = true;
        MarkSynced(position, rotation);
    }

    public void MarkSynced(Vector2 position, float rotation)
    {
        SyncedPosition = position;
        SyncedRotation = rotation;
        BodyPosition = Body.Position;
        BodyAngle = Body.Rotation;
    }
}
