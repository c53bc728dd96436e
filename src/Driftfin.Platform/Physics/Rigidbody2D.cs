using System.Numerics;

namespace Driftfin.Platform;

/// <summary>How a body moves: by forces and contacts, only by its own velocity, or not at all.</summary>
public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// A 2D physics body on its object. The colliders on the object and its children (down to the
/// next rigid body) become parts of this body. While the object is active the body moves it;
/// game code that moves the object moves the body. Velocities are in world units per second and
/// degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    BodyKind kind = BodyKind.Dynamic;
    float mass = 1f, linearDamping, angularDamping = 0.05f;
    bool fixedRotation, sleepingAllowed = true;
    internal Vector2 velocity;       // used while the body is out of the world
    internal float angularVelocity;  // degrees per second
    internal BodyLink link;

    public BodyKind BodyKind
    {
        get => kind;
        set { if (kind == value) return; kind = value; SettingsChanged(); }
    }

    /// <summary>Mass of a dynamic body; its colliders' areas only share it out.</summary>
    public float Mass
    {
        get => mass;
        set { mass = value > 0 ? value : 1f; SettingsChanged(); }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0, value); SettingsChanged(); }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0, value); SettingsChanged(); }
    }

    /// <summary>Contacts never turn the body; the object's rotation stays what game code sets.</summary>
    public bool FixedRotation
    {
        get => fixedRotation;
        set { if (fixedRotation == value) return; fixedRotation = value; SettingsChanged(); }
    }

    /// <summary>Whether a body at rest may sleep. A sleeping body reports no new contacts, so bodies that must always report (the player's) turn this off.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { if (sleepingAllowed == value) return; sleepingAllowed = value; SettingsChanged(); }
    }

    /// <summary>World units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get => InWorld ? link.Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            velocity = value;
            if (InWorld) link.Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => InWorld ? link.Body.AngularVelocity * PhysicsConvert.Rad2Deg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (InWorld) link.Body.AngularVelocity = value * PhysicsConvert.Deg2Rad;
        }
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => InWorld;

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step, pushing what is in
    /// the way (a teleport through the object's position does not). Out of the world it just places the object.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!InWorld) { Owner.Position = position; return; }
        link.HasMove = true;
        link.MoveTarget = position;
    }

    bool InWorld => link != null && link.InWorld;

    void SettingsChanged()
    {
        if (live) Engine?.Physics.SettingsChanged(this);
    }

    internal override void Activated() => Engine?.Physics.LivenessChanged(this);
    internal override void Deactivated() => Engine?.Physics.LivenessChanged(this);
    internal override void Destroyed() => Engine?.Physics.Forget(this);

    protected internal override void OnCopied(CopyContext context)
    {
        // The original's body is not this copy's; one its colliders already prepared for it is.
        if (link?.Rigidbody != this) link = null;
    }
}
