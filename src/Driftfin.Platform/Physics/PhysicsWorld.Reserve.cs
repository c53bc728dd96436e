using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Driftfin.Platform;

/// <summary>Room made ahead in the physics library's buffers, so that play never grows them.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Far from any scene, so that the stand-in bodies made here touch nothing real.</summary>
    static readonly AVector2 ReservePlace = new(-1e5f, -1e5f);

    int reservedBodies, reservedContacts;

    /// <summary>
    /// Makes room for a scene of up to <paramref name="bodies"/> bodies and <paramref name="contacts"/>
    /// pairs of shapes close to each other at once. The library grows its body list, solver
    /// buffers and pool of contacts only when a new record is reached, which a scene whose
    /// pick-ups pile up keeps doing in the middle of play; this reaches the records at once,
    /// with stand-in bodies far away that are taken out again. Best called on an empty world
    /// (before a scene's objects are made): only then does it also run the one step that sizes
    /// the solver. Outside a physics step only.
    /// </summary>
    public void Reserve(int bodies, int contacts)
    {
        if (world.IsLocked || (bodies <= reservedBodies && contacts <= reservedContacts)) return;
        reservedBodies = Math.Max(reservedBodies, bodies);
        reservedContacts = Math.Max(reservedContacts, contacts);
        if (inWorld.Capacity < reservedBodies) inWorld.Capacity = reservedBodies;

        // A dynamic body overlapping a static one with one shape per contact makes the contacts;
        // idle bodies, one shape each and apart from each other, make up the rest of the bodies
        // and of the shapes the broad phase keeps track of.
        var shapes = new Body { Position = ReservePlace };
        for (int i = 0; i < reservedContacts; i++) shapes.Add(new Fixture(new CircleShape(1f, 1f)));
        var probe = new Body { Position = ReservePlace };
        probe.Add(new Fixture(new CircleShape(1f, 1f)));
        var standIns = new List<Body>(reservedBodies) { shapes, probe };
        while (world.BodyList.Count + standIns.Count < reservedBodies)
        {
            var idle = new Body { Position = ReservePlace + new AVector2(0f, 4f * standIns.Count) };
            idle.Add(new Fixture(new CircleShape(1f, 1f)));
            standIns.Add(idle);
        }
        foreach (var b in standIns) world.Add(b);
        probe.BodyType = BodyType.Dynamic;
        // Placing a body in full looks for its new contacts.
        var p = ReservePlace;
        probe.SetTransform(ref p, 0f);

        world.Island.Reset(world.BodyList.Count, world.ContactManager.ContactCount, 0, world.ContactManager);
        // One step sizes the rest of the solver; on a world with bodies of the scene in it, it would move them.
        if (inWorld.Count == 0) world.Step(GameTime.FixedStep);

        // Taking the bodies out hands their contacts to the library's pool for reuse.
        // (The recorder ignores their contact notices: they carry no collider.)
        for (int i = standIns.Count - 1; i >= 0; i--) world.Remove(standIns[i]);
    }
}
