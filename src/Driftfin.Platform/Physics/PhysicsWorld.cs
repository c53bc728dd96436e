using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Platform;

/// <summary>
/// The 2D physics world of the engine (zero gravity). Before each step it takes over what game
/// code did to the objects' placement; after it, it moves the objects of dynamic and kinematic
/// bodies. Contacts are noted during the step and delivered by <see cref="DispatchContacts"/>.
/// Bodies join and leave the world as their objects activate and deactivate, at once, except
/// while the world is stepping, when the change waits until right after the step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far a dynamic body placed exactly on another one is moved, since two dynamic bodies at one point can hang the solver.</summary>
    internal const float CoincidentNudge = 1e-4f;

    readonly World world = new(AVector2.Zero);
    readonly List<BodyLink> inWorld = new(256);
    // Liveness changes made while the world was locked (a fish put away in its own contact):
    // room for a round's worst step, so the lists never grow in play.
    readonly List<Component> pending = new(128);
    readonly List<Collider2D> adopt = new(64), rehome = new(64);
    readonly ContactRecorder contacts;
    readonly LayerMatrix layers;

    internal PhysicsWorld(Engine engine)
    {
        contacts = new ContactRecorder(engine);
        layers = new LayerMatrix(engine.Services.Log);
        world.ContactManager.BeginContact = contacts.OnBegin;
        world.ContactManager.EndContact = contacts.OnEnd;
        world.ContactManager.PreSolve = ContactRecorder.OnPreSolve;
    }

    /// <summary>The physics library's world, for tests and benchmarks.</summary>
    internal World Aether => world;
    internal int BodyCount => inWorld.Count;
    internal int PendingContacts => contacts.Count;

    // ---- the frame's physics ----

    // The physics library keeps scratch state of its time-of-impact solver and a pool of solver
    // states in statics: two worlds stepping at once would share them, so a step takes the world
    // of every engine in the process in turn (engines on other threads, such as tests side by side).
    static readonly Lock stepGate = new();

    internal void Step(float dt)
    {
        TakeOverPlacements(dt);
        lock (stepGate) world.Step(dt);
        WriteBackPlacements();
        ApplyPending();
    }

    internal void DispatchContacts() => contacts.Dispatch();

    /// <summary>The scene's objects were destroyed (their bodies left with them); what was noted for them goes too.</summary>
    internal void OnSceneUnloaded()
    {
        pending.Clear();
        for (int i = inWorld.Count - 1; i >= 0; i--)
            if (inWorld[i].Owner.IsDestroyed) RemoveBody(inWorld[i]);
        contacts.Clear();
    }

    /// <summary>Bodies whose objects game code moved are placed there; pending pushes are turned into velocities.</summary>
    void TakeOverPlacements(float dt)
    {
        SyncMovedObjects();
        for (int i = 0; i < inWorld.Count; i++)
        {
            var link = inWorld[i];
            // An object's layer is a plain field: a change is picked up here.
            var colliders = link.Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (!ReferenceEquals(c.layerName, c.Owner.Layer) && c.fixture?.Body == link.Body) AssignLayer(c, c.fixture);
            }
            if (link.HasMove)
            {
                link.HasMove = false;
                link.RestoreVelocity = true;
                link.SavedVelocity = link.Body.LinearVelocity;
                var delta = link.MoveTarget.ToAether() - link.Body.Position;
                link.Body.LinearVelocity = delta * (1f / dt);
            }
        }
    }

    /// <summary>Places the bodies of objects that game code moved or turned since the last look.</summary>
    void SyncMovedObjects()
    {
        BodyLink lastMoved = null;
        for (int i = 0; i < inWorld.Count; i++)
        {
            var link = inWorld[i];
            var owner = link.Owner;
            Vector2 position = owner.Position;
            float rotation = owner.Rotation;
            if (position == link.SyncedPosition && rotation == link.SyncedRotation) continue;
            link.Teleport(position, rotation);
            lastMoved = link;
        }
        // Setting one transform in full looks for new contacts of every moved shape at once.
        if (lastMoved != null)
        {
            var p = lastMoved.Body.Position;
            lastMoved.Body.SetTransform(ref p, lastMoved.Body.Rotation);
        }
    }

    void WriteBackPlacements()
    {
        for (int i = 0; i < inWorld.Count; i++)
        {
            var link = inWorld[i];
            var body = link.Body;
            if (link.RestoreVelocity) { link.RestoreVelocity = false; body.LinearVelocity = link.SavedVelocity; }
            if (body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            float a = body.Rotation;
            bool moved = p != link.BodyPosition, turned = a != link.BodyAngle;
            if (!moved && !turned) continue;
            var owner = link.Owner;
            if (moved) owner.Position = p.ToNumerics();
            if (turned) owner.Rotation = a * PhysicsConvert.Rad2Deg;
            link.MarkSynced(owner.Position, owner.Rotation);
        }
    }

    void ApplyPending()
    {
        for (int i = 0; i < pending.Count; i++) Reconcile(pending[i]);
        pending.Clear();
    }

    // ---- components joining and leaving ----

    /// <summary>A rigid body or collider became live or stopped being live.</summary>
    internal void LivenessChanged(Component c)
    {
        if (world.IsLocked) { pending.Add(c); return; }
        Reconcile(c);
    }

    internal void SettingsChanged(Rigidbody2D rb)
    {
        if (world.IsLocked) { pending.Add(rb); return; }
        if (rb.link != null && rb.link.InWorld) ApplySettings(rb.link);
    }

    internal void Forget(Rigidbody2D rb)
    {
        if (rb.link == null) return;
        RemoveBody(rb.link);
        rb.link = null;
    }

    internal void Forget(Collider2D c)
    {
        if (c.link != null) Detach(c);
        if (c.ownLink != null) RemoveBody(c.ownLink);
        c.ownLink = null;
        c.fixture = null;
    }

    /// <summary>
    /// Builds a new copy's shape and puts it on its body, out of the world, when the copy is
    /// made: handing out a pooled copy for the first time then allocates nothing.
    /// </summary>
    internal void Prepare(Collider2D c)
    {
        var rb = FindRigidbody(c.Owner);
        BodyLink target;
        if (rb == null) target = c.ownLink ??= new BodyLink(c.Owner, null);
        else
        {
            // The copy's rigid body may still carry its original's link: its own copy step comes later or has passed.
            if (rb.link?.Rigidbody != rb) rb.link = new BodyLink(rb.Owner, rb);
            target = rb.link;
        }
        if (c.link == null) Attach(c, target, c.KeyFor(target.Owner));
    }

    // Every handler works from the component's present state, so a change replayed after the step
    // (or seen twice) has the same effect as one applied at once.
    void Reconcile(Component c)
    {
        switch (c)
        {
            case Rigidbody2D rb when rb.IsLive: RigidbodyLive(rb); break;
            case Rigidbody2D rb: RigidbodyGone(rb); break;
            case Collider2D col when col.IsLive: ColliderLive(col); break;
            case Collider2D col: ColliderGone(col); break;
        }
    }

    void RigidbodyLive(Rigidbody2D rb)
    {
        var link = rb.link ??= new BodyLink(rb.Owner, rb);
        // Take in the colliders of the object and its children that belong to this body,
        // including those about to become live in the same activation.
        adopt.Clear();
        rb.Owner.GetComponentsInChildren(adopt, true);
        foreach (var c in adopt)
        {
            if (!WillBeLive(c) || FindRigidbody(c.Owner) != rb) continue;
            var key = c.KeyFor(link.Owner);
            if (IsAttached(c, link, key)) continue;
            if (c.link != null) Detach(c);
            Attach(c, link, key);
        }
        adopt.Clear();
        AddBody(link);
    }

    void RigidbodyGone(Rigidbody2D rb)
    {
        var link = rb.link;
        if (link == null) return;
        // Colliders that stay live (the rigid body alone was disabled) move to the next body up, or their own.
        rehome.Clear();
        rehome.AddRange(link.Colliders);
        foreach (var c in rehome)
            if (WillBeLive(c)) { Detach(c); ColliderLive(c); }
        rehome.Clear();
        RemoveBody(link);
    }

    void ColliderLive(Collider2D c)
    {
        var rb = FindRigidbody(c.Owner);
        var target = rb != null ? (rb.link ??= new BodyLink(rb.Owner, rb)) : (c.ownLink ??= new BodyLink(c.Owner, null));
        var key = c.KeyFor(target.Owner);
        if (!IsAttached(c, target, key))
        {
            if (c.link != null) Detach(c);
            Attach(c, target, key);
        }
        // A lone collider's body goes in with it; a rigid body's goes in when the rigid body is live.
        if (rb == null || rb.IsLive) AddBody(target);
    }

    void ColliderGone(Collider2D c)
    {
        var link = c.link;
        if (link == null) return;
        if (link.Rigidbody == null) { RemoveBody(link); return; }
        // When the whole body is leaving, the shape stays on it for the next activation.
        if (WillBeLive(link.Rigidbody)) Detach(c);
    }

    static bool IsAttached(Collider2D c, BodyLink link, ShapeKey key) =>
        c.link == link && c.fixture != null && c.fixture.Body == link.Body && c.builtKey == key;

    void Attach(Collider2D c, BodyLink link, ShapeKey key)
    {
        var f = c.fixture;
        if (f == null || f.Body != null || c.builtKey != key)
        {
            f = new Fixture(c.BuildShape(link.Owner)) { Tag = c };
            c.fixture = f;
            c.builtKey = key;
        }
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        link.Body.Add(f);
        AssignLayer(c, f);
        link.Colliders.Add(c);
        c.link = link;
        if (link.InWorld) RefreshMass(link);
    }

    void Detach(Collider2D c)
    {
        var link = c.link;
        link.Colliders.Remove(c);
        c.link = null;
        var f = c.fixture;
        if (f != null && f.Body == link.Body)
        {
            if (link.InWorld) { link.Body.Remove(f); RefreshMass(link); }
            else c.fixture = null;   // a body out of the world cannot drop a shape; it is pruned when the body is next added
        }
        if (link.Rigidbody == null && link.Colliders.Count == 0) RemoveBody(link);
    }

    void AddBody(BodyLink link)
    {
        if (link.InWorld) { ApplySettings(link); return; }
        var body = link.Body;
        var owner = link.Owner;
        Vector2 position = owner.Position;
        float rotation = owner.Rotation;
        var p = position.ToAether();
        if (TypeOf(link) == BodyType.Dynamic) p = Unoccupied(p);
        body.Position = p;
        body.Rotation = rotation * PhysicsConvert.Deg2Rad;
        body.ResetDynamics();
        world.Add(body);
        link.ActiveIndex = inWorld.Count;
        inWorld.Add(link);
        // The body type is set once in the world: the library cannot change it on a body outside one.
        ApplySettings(link);
        var rb = link.Rigidbody;
        if (rb != null)
        {
            body.LinearVelocity = rb.velocity.ToAether();
            body.AngularVelocity = rb.angularVelocity * PhysicsConvert.Deg2Rad;
        }
        link.MarkSynced(position, rotation);
        Prune(link);
        RefreshMass(link);
        body.Awake = true;
    }

    void RemoveBody(BodyLink link)
    {
        if (!link.InWorld) return;
        world.Remove(link.Body);   // touching trigger contacts report their exit here
        int i = link.ActiveIndex, last = inWorld.Count - 1;
        inWorld[i] = inWorld[last];
        inWorld[i].ActiveIndex = i;
        inWorld.RemoveAt(last);
        link.ActiveIndex = -1;
        link.HasMove = link.RestoreVelocity = false;
        if (link.Rigidbody != null) { link.Rigidbody.velocity = Vector2.Zero; link.Rigidbody.angularVelocity = 0; }
    }

    void AssignLayer(Collider2D c, Fixture f)
    {
        c.layerName = c.Owner.Layer;
        c.layerIndex = layers.IndexOf(c.layerName);
        layers.Apply(f, c.layerIndex);
    }

    /// <summary>Drops shapes left on a body that was out of the world: colliders that moved elsewhere or stay inactive.</summary>
    void Prune(BodyLink link)
    {
        var fixtures = link.Body.FixtureList;
        for (int i = fixtures.Count - 1; i >= 0; i--)
        {
            var f = fixtures[i];
            var c = f.Tag as Collider2D;
            bool belongs = c != null && c.link == link && c.fixture == f;
            if (belongs && WillBeLive(c)) { AssignLayer(c, f); continue; }
            link.Body.Remove(f);
            if (belongs) { link.Colliders.Remove(c); c.link = null; }
        }
    }

    /// <summary>A point not exactly at another dynamic body's position: two there at once can hang the solver.</summary>
    AVector2 Unoccupied(AVector2 p)
    {
        for (int i = 0; i < inWorld.Count; i++)
        {
            var other = inWorld[i].Body;
            if (other.BodyType != BodyType.Dynamic || other.Position != p) continue;
            p.X += CoincidentNudge;
            i = -1;   // look again from the start at the nudged point
        }
        return p;
    }

    static BodyType TypeOf(BodyLink link) => link.Rigidbody == null ? BodyType.Static : link.Rigidbody.BodyKind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>The rigid body's settings onto a body in the world.</summary>
    static void ApplySettings(BodyLink link)
    {
        var body = link.Body;
        var type = TypeOf(link);
        if (body.BodyType != type) body.BodyType = type;
        var rb = link.Rigidbody;
        if (rb == null) return;
        body.LinearDamping = rb.LinearDamping;
        body.AngularDamping = rb.AngularDamping;
        body.FixedRotation = rb.FixedRotation;
        body.SleepingAllowed = rb.SleepingAllowed;
        RefreshMass(link);
    }

    /// <summary>The shapes' areas give the centre and the spread of the mass; the rigid body gives its amount.</summary>
    static void RefreshMass(BodyLink link)
    {
        var body = link.Body;
        if (body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        var rb = link.Rigidbody;
        float m0 = body.Mass, i0 = body.Inertia;
        body.Mass = rb.Mass;
        if (!body.FixedRotation && m0 > 0 && i0 > 0) body.Inertia = i0 * rb.Mass / m0;
    }

    /// <summary>The nearest enabled rigid body on the object or above it.</summary>
    static Rigidbody2D FindRigidbody(SceneObject o)
    {
        for (; o != null; o = o.Parent)
        {
            var components = o.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D rb && rb.Enabled) return rb;
        }
        return null;
    }

    static bool WillBeLive(Component c) => c.Enabled && IsEffectivelyActive(c.Owner);

    /// <summary>
    /// Active by its own flags and its ancestors', read from the flags rather than the cached state,
    /// which lags for children while their parent's components are being told of a change.
    /// </summary>
    static bool IsEffectivelyActive(SceneObject o)
    {
        if (o.Scene == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (!p.ActiveSelf || p.IsDestroyed) return false;
        return true;
    }
}
