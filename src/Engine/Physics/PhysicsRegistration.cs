/*
 * Keeps the physics lists in step with rigid bodies and colliders as they come, go and move in the
 * hierarchy. Attach and Detach do the real work for a collider: one gives it a body, local
 * geometry and a fixture, the other takes them away. AddBody reaches them through Adopt, which
 * claims colliders below the new body, while RemoveBody and parent changes only queue colliders
 * for ProcessRehome. Requests made while the world is locked wait in Deferred until
 * ProcessDeferred replays them in order. Lists are shortened by moving the last entry into the
 * gap, so stored indexes must change together with the lists.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Tanks.Engine;

// Rigid bodies and colliders joining and leaving the world, and each collider finding the body it hangs
// on: the nearest enabled rigid body on its object or above it, else a shared ground. A change asked for
// during the library's step waits until after it.
public static partial class Physics2D
{
    internal static void AddBody(Rigidbody2D rb)
    {
        if (rb.Body != null) return;
        if (World.IsLocked) { Deferred.Add((rb, true)); return; }
        var t = rb.Transform;
        var (pos, rot) = StartPose(t, "Rigidbody2D");
        var ab = TakeBody(ToAether(pos), rot * Deg2Rad, MapType(rb.bodyType));
        ab.SleepingAllowed = false; // sleeping bodies miss teleports into triggers
        ab.IgnoreGravity = true;    // gravity is applied per body, scaled
        ab.FixedRotation = rb.freezeRotation;
        ab.IsBullet = rb.continuous;
        ab.IgnoreCCD = !rb.continuous;
        var body = new PhysicsBody(ab, t, rb) { Position = pos, Rotation = rot, SyncedVersion = t.Version };
        // Every registered body and collider counts once on its transform; RemoveBody,
        // RemoveCollider and Detach give the counts back.
        t.PhysicsUsers++;
        body.Index = Bodies.Count; Bodies.Add(body);
        body.RigidIndex = RigidBodies.Count; RigidBodies.Add(body);
        // Must be set before Adopt, because FindBodyFor recognises a rigid body only once its Body
        // is set.
        rb.Body = body;
        ApplySettings(body);
        if (rb.PendingVelocity != Vector2.Zero && ab.BodyType != BodyType.Static) ab.LinearVelocity = ToAether(rb.PendingVelocity);
        rb.PendingVelocity = Vector2.Zero;
        Adopt(t, body);
    }

    internal static void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        if (World.IsLocked) { Deferred.Add((rb, false)); return; }
        // Read before the library body is given up, so that AddBody can restore the motion when
        // the component returns.
        rb.PendingVelocity = ToEngine(body.Body.LinearVelocity);
        rb.HasMoveTarget = false;
        // Its colliders fall back to a rigid body further up, or become static, at the next sync.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            EndPairsOf(c);
            // The fixture is not removed singly; it leaves with the library body below. The null
            // Body makes ProcessRehome attach the collider afresh.
            c.Fixture = null;
            c.Body = null;
            QueueRehome(c);
        }
        body.Colliders.Clear();
        RemoveAndKeepBody(body.Body);
        body.Owner.PhysicsUsers--;
        RemoveFromList(Bodies, body, isRigid: false);
        RemoveFromList(RigidBodies, body, isRigid: true);
        rb.Body = null;
    }

    internal static void AddCollider(Collider2D c)
    {
        if (c.ListIndex >= 0) return;
        if (World.IsLocked) { Deferred.Add((c, true)); return; }
        // Zero means no id yet, so a collider that leaves and returns keeps its first one.
        if (c.PhysId == 0) c.PhysId = ++_nextColliderId;
        c.ListIndex = Colliders.Count;
        Colliders.Add(c);
        c.Transform.PhysicsUsers++;
        Attach(c, FindBodyFor(c));
    }

    internal static void RemoveCollider(Collider2D c)
    {
        if (c.ListIndex < 0) return;
        if (World.IsLocked) { Deferred.Add((c, false)); return; }
        Detach(c);
        c.Transform.PhysicsUsers--;
        int i = c.ListIndex, last = Colliders.Count - 1;
        // Removing index 1 of 4 moves the collider at 3 into slot 1 and sets its ListIndex to 1.
        if (i != last) { Colliders[i] = Colliders[last]; Colliders[i].ListIndex = i; }
        Colliders.RemoveAt(last);
        c.ListIndex = -1;
    }

    internal static void OnParentChanged(SceneObject o)
    {
        if (Colliders.Count > 0) QueueRehomeTree(o.Transform);
    }

    /// <summary>
    /// Walks the whole subtree, since a new parent can change the nearest rigid body of any
    /// collider below it.
    /// </summary>
    private static void QueueRehomeTree(Transform t)
    {
        var list = t.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.ListIndex >= 0) QueueRehome(c);
        for (int i = 0; i < t.ChildList.Count; i++) QueueRehomeTree(t.ChildList[i]);
    }

    private static void QueueRehome(Collider2D c)
    {
        if (c.RehomeQueued) return;
        c.RehomeQueued = true;
        RehomeQueue.Add(c);
    }

    /// <summary>The body of the nearest enabled rigid body on the collider's object or above it.</summary>
    private static PhysicsBody? FindBodyFor(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody2D rb && rb.Body != null) return rb.Body;
        }
        return null;
    }

    private static void Adopt(Transform t, PhysicsBody body)
    {
        var list = t.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider2D c || c.ListIndex < 0 || c.Body == body) continue;
            // A collider with a nearer rigid body stays there: enabling a body on a grandparent
            // takes nothing from one on the parent.
            if (FindBodyFor(c) != body) continue;
            Detach(c);
            Attach(c, body);
        }
        for (int i = 0; i < t.ChildList.Count; i++) Adopt(t.ChildList[i], body);
    }

    private static void ProcessRehome()
    {
        for (int i = 0; i < RehomeQueue.Count; i++)
        {
            var c = RehomeQueue[i];
            c.RehomeQueued = false;
            // The collider may have been unregistered after it was queued.
            if (c.ListIndex < 0) continue;
            var target = FindBodyFor(c);
            // A collider already on a ground entry stays put when no rigid body is found; one
            // without a body is attached in either case.
            if (c.Body != null && (c.Body == target || (target == null && c.Body.Rigidbody == null))) continue;
            Detach(c);
            Attach(c, target);
        }
        RehomeQueue.Clear();
    }

    private static void Attach(Collider2D c, PhysicsBody? body)
    {
        if (body == null)
        {
            var t = c.Transform;
            var (pos, rot) = StartPose(t, "Collider");
            // Each ground collider gets its own entry, owned by its own transform, though the
            // library body is shared. Its local centre is then just its offset times its scale:
            // offset (1, 0) at scale 2 gives (2, 0).
            body = new PhysicsBody(GroundWithRoom(), t, null) { Position = pos, Rotation = rot, SyncedVersion = t.Version };
            t.PhysicsUsers++;
            body.Index = Bodies.Count;
            Bodies.Add(body);
        }
        c.Body = body;
        body.Colliders.Add(c);
        c.GeomVersion = c.Transform.Version;
        // Comes before BuildFixture, which shapes the polygon from these three values.
        ComputeGeometry(c, body.Owner, out c.LocalCenter, out c.LocalHalf, out c.LocalRotation);
        // A new stamp makes GetWorldBox discard its cached box.
        c.GeomStamp++;
        BuildFixture(c);
        if (body.Rigidbody != null) UpdateMass(body);
    }

    private static void Detach(Collider2D c)
    {
        var body = c.Body;
        if (body == null) return;
        EndPairsOf(c);
        if (c.Fixture != null) { RemoveFixture(body, c.Fixture); c.Fixture = null; }
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.OnGround)
        {
            body.Owner.PhysicsUsers--;
            RemoveFromList(Bodies, body, isRigid: false);
            // Checked after this collider's fixture is gone, as other colliders may still use the
            // same ground.
            if (body.Body.FixtureList.Count == 0) RetireGround(body.Body);
        }
        else UpdateMass(body);
    }

    // A ground left empty goes (all but the last), so a field of many blocks, or the fields of many
    // levels, leave no bodies behind for the library to walk every step.
    private static void RetireGround(ABody ground)
    {
        if (Grounds.Count <= 1) return;
        int i = Grounds.IndexOf(ground);
        if (i < 0) return;
        Grounds.RemoveAt(i);
        World.Remove(ground);
        // With three grounds and index 2, a removal leaves two, so the index returns to 0.
        if (_groundWithRoom >= Grounds.Count) _groundWithRoom = 0;
    }

    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody body, bool isRigid)
    {
        // A rigid body sits in both lists and has an index for each; -1 means it is not in that
        // list.
        int i = isRigid ? body.RigidIndex : body.Index;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            if (isRigid) moved.RigidIndex = i; else moved.Index = i;
        }
        list.RemoveAt(last);
        if (isRigid) body.RigidIndex = -1; else body.Index = -1;
    }

    private static void ProcessDeferred()
    {
        if (Deferred.Count == 0) return;
        // Needs an unlocked world: under lock, a replayed call could append to this same list and
        // the loop might not end.
        for (int i = 0; i < Deferred.Count; i++)
        {
            var (component, add) = Deferred[i];
            switch (component)
            {
                // An add followed by a remove in one step leaves only the add queued, since
                // RemoveBody returns early without a body. Checking EnabledCalled at replay drops
                // such an add.
                case Rigidbody2D rb when add: if (rb.EnabledCalled) AddBody(rb); break;
                case Rigidbody2D rb: RemoveBody(rb); break;
                case Collider2D c when add: if (c.EnabledCalled) AddCollider(c); break;
                case Collider2D c: RemoveCollider(c); break;
            }
        }
        Deferred.Clear();
    }
}
