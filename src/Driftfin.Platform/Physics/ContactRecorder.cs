using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Driftfin.Platform;

internal enum ContactKind : byte
{
    CollisionEnter,
    TriggerEnter,
    TriggerExit,
}

/// <summary>A contact event noted during the physics step, delivered after it.</summary>
internal struct ContactRecord
{
    public Collider2D A, B;
    public ContactKind Kind;
}

/// <summary>
/// Notes the physics library's begin and end of contact while the world steps (nothing else may
/// run then), and afterwards delivers them to the behaviours of both objects. The buffer is kept
/// from step to step so that steady play records without allocating.
/// </summary>
internal sealed class ContactRecorder
{
    readonly Engine engine;
    ContactRecord[] records = new ContactRecord[256];
    int count;

    // The argument of the notice being delivered: the calls are made once per engine, so no
    // closure is made per notice, and engines stepping side by side keep their own.
    SceneObject noticeOther;
    readonly Action<Behaviour> collisionEnter, triggerEnter, triggerExit;

    public ContactRecorder(Engine engine)
    {
        this.engine = engine;
        collisionEnter = b => b.OnCollisionEnter(noticeOther);
        triggerEnter = b => b.OnTriggerEnter(noticeOther);
        triggerExit = b => b.OnTriggerExit(noticeOther);
    }

    public int Count => count;

    /// <summary>A contact began touching. True keeps it: the library reports a begin once per contact only while it is kept.</summary>
    public bool OnBegin(Contact contact)
    {
        Record(contact, IsTrigger(contact) ? ContactKind.TriggerEnter : ContactKind.CollisionEnter);
        return true;
    }

    /// <summary>A touching contact ended: the shapes parted, or a body or shape left the world.</summary>
    public void OnEnd(Contact contact)
    {
        if (IsTrigger(contact)) Record(contact, ContactKind.TriggerExit);
    }

    /// <summary>
    /// Before the solver sees a touching contact: a trigger's contact is switched off for this
    /// step, so that it reports like a solid one but pushes nothing. Triggers are solid shapes
    /// to the library because its own sensor overlap test allocates on every step.
    /// </summary>
    public static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact)) contact.Enabled = false;
    }

    static bool IsTrigger(Contact contact) =>
        (contact.FixtureA.Tag is Collider2D a && a.IsTrigger) || (contact.FixtureB.Tag is Collider2D b && b.IsTrigger);

    void Record(Contact contact, ContactKind kind)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) return;
        if (count == records.Length) Array.Resize(ref records, records.Length * 2);
        records[count++] = new ContactRecord { A = a, B = b, Kind = kind };
    }

    /// <summary>
    /// Delivers every noted event in order, each to both sides. Events noted meanwhile (a body
    /// taken out of the world by a notice ends its trigger contacts) are delivered in the same pass.
    /// </summary>
    public void Dispatch()
    {
        for (int i = 0; i < count; i++)
        {
            var r = records[i];
            Deliver(r.A, r.B, r.Kind);
            Deliver(r.B, r.A, r.Kind);
        }
        Clear();
    }

    public void Clear()
    {
        Array.Clear(records, 0, count);
        count = 0;
    }

    void Deliver(Collider2D self, Collider2D other, ContactKind kind)
    {
        // A side that left the scene earlier in this pass hears nothing more.
        if (!self.IsLive) return;
        var otherObject = other.Owner;
        Send(self.Owner, otherObject, kind);
        // A collider on a child of its rigid body also tells the body's object.
        var bodyOwner = self.link?.Owner;
        if (bodyOwner != null && bodyOwner != self.Owner && self.IsLive) Send(bodyOwner, otherObject, kind);
    }

    void Send(SceneObject target, SceneObject other, ContactKind kind)
    {
        var hook = kind == ContactKind.CollisionEnter ? BehaviourHooks.Collision : BehaviourHooks.Trigger;
        var (step, call) = kind switch
        {
            ContactKind.CollisionEnter => ("OnCollisionEnter", collisionEnter),
            ContactKind.TriggerEnter => ("OnTriggerEnter", triggerEnter),
            _ => ("OnTriggerExit", triggerExit),
        };
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!target.ActiveInScene) return;
            if (components[i] is not Behaviour b || (b.hooks & hook) == 0 || !b.IsActiveAndEnabled) continue;
            noticeOther = other;
            engine.Behaviours.Guard(b, step, call);
        }
    }
}
