using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Tanks.Engine;

// Contacts are read from the world after each step (the library's step is locked, so nothing of the
// game may run inside it) and compared with the pairs of the previous step: new pairs enter, kept
// pairs stay, missing pairs exit. Removing a collider ends its pairs on the spot. The events queue
// until DispatchContacts, which runs after the step and tolerates any change made by the handlers.
public static partial class Physics2D
{
    private enum ContactKind : byte { Enter, Stay, Exit }

    private readonly struct ContactEvent(ContactPair pair, ContactKind kind)
    {
        public readonly ContactPair Pair = pair;
        public readonly ContactKind Kind = kind;
    }

    private static readonly Dictionary<long, ContactPair> Pairs = new();
    private static readonly List<ContactPair> ActivePairs = new();
    private static readonly List<ContactPair> EndedPairs = new();
    private static readonly Stack<ContactPair> PairPool = new();
    private static readonly List<ContactEvent> Events = new();
    private static readonly List<Component> Receivers = new();
    private static readonly Collision2D SharedCollision = new();
    private static readonly List<SensorContact> SensorsTouching = new();
    private struct KinematicTriggerVisitor : IProxyVisitor
    {
        public readonly bool Visit(int proxyId) => KinematicTriggerCandidate(_broadPhase.FixtureOf(proxyId));
    }
    private static Collider2D? _kinematicCollider;
    private static int _stamp;
    private static bool _dispatching;

    private static void ScanContacts()
    {
        _stamp++;
        // Sensor pairs are kept out of the library (see PhysicsBroadPhase) and judged on where the boxes
        // are now, so a fast body cannot slip through a trigger between two samples. They are read in
        // the order the library's contact list would hold them, newest first, among its own contacts.
        var sensors = _broadPhase.SensorContacts;
        SensorsTouching.Clear();
        for (int i = sensors.Count - 1; i >= 0; i--)
        {
            var s = sensors[i];
            if (s.FixtureA.Tag is Collider2D sa && s.FixtureB.Tag is Collider2D sb && BoxesOverlap(sa, sb)) SensorsTouching.Add(s);
        }
        int nextSensor = 0;
        var head = World.ContactList;
        for (Contact k = head.Next; k != head; k = k.Next)
        {
            var fa = k.FixtureA;
            var fb = k.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            if (!k.IsTouching || !k.Enabled) continue;
            if (nextSensor < SensorsTouching.Count)
            {
                long seq = _broadPhase.SeqOf(k);
                while (nextSensor < SensorsTouching.Count && SensorsTouching[nextSensor].Seq > seq) TouchSensorPair(SensorsTouching[nextSensor++]);
            }
            var pair = TouchPair(ca, cb, trigger: false);
            if (pair == null) continue;
            k.GetWorldManifold(out var normal, out var points);
            var n = ToEngine(normal);
            pair.NormalAB = ReferenceEquals(ca, pair.A) ? n : -n;
            int count = k.Manifold.PointCount;
            if (count > 0)
            {
                var p = ToEngine(points[0]);
                if (count > 1) p = (p + ToEngine(points[1])) * 0.5f;
                pair.Point = p;
            }
        }
        while (nextSensor < SensorsTouching.Count) TouchSensorPair(SensorsTouching[nextSensor++]);
        SensorsTouching.Clear();
        ScanKinematicTriggers();
        for (int i = ActivePairs.Count - 1; i >= 0; i--)
        {
            var p = ActivePairs[i];
            if (p.Stamp != _stamp) EndPair(p);
        }
    }

    private static void TouchSensorPair(SensorContact s) =>
        TouchPair((Collider2D)s.FixtureA.Tag, (Collider2D)s.FixtureB.Tag, trigger: true);

    // The library makes no contact unless one side is dynamic; a kinematic body moving through a
    // static or kinematic trigger still has to report it.
    private static void ScanKinematicTriggers()
    {
        for (int i = 0; i < RigidBodies.Count; i++)
        {
            var body = RigidBodies[i];
            if (body.Body.BodyType != BodyType.Kinematic) continue;
            for (int j = 0; j < body.Colliders.Count; j++)
            {
                var c = body.Colliders[j];
                GetWorldBox(c, out var center, out var half);
                var aabb = new nkast.Aether.Physics2D.Collision.AABB(ToAether(center - half), ToAether(center + half));
                _kinematicCollider = c;
                var visitor = new KinematicTriggerVisitor();
                _broadPhase.Query(in aabb, AllLayers, ref visitor);
            }
        }
        _kinematicCollider = null;
    }

    private static bool KinematicTriggerCandidate(Fixture f)
    {
        var c = _kinematicCollider!;
        if (f.Tag is not Collider2D o || o.Body == null || o.Body == c.Body) return true;
        if (o.Body.Body.BodyType == BodyType.Dynamic) return true; // the library pairs those itself
        if (!c.BuiltTrigger && !o.BuiltTrigger) return true;
        if ((CollisionRows[c.BuiltLayer] & (1 << o.BuiltLayer)) == 0) return true;
        if (BoxesOverlap(c, o)) TouchPair(c, o, trigger: true);
        return true;
    }

    private static bool BoxesOverlap(Collider2D a, Collider2D b)
    {
        GetWorldBox(a, out var ca, out var ha);
        GetWorldBox(b, out var cb, out var hb);
        return MathF.Abs(ca.X - cb.X) < ha.X + hb.X - OverlapTolerance
            && MathF.Abs(ca.Y - cb.Y) < ha.Y + hb.Y - OverlapTolerance;
    }

    /// <summary>Marks the pair as touching in this step; null when it was already counted.</summary>
    private static ContactPair? TouchPair(Collider2D x, Collider2D y, bool trigger)
    {
        var a = x.PhysId < y.PhysId ? x : y;
        var b = ReferenceEquals(a, x) ? y : x;
        long key = ((long)a.PhysId << 32) | (uint)b.PhysId;
        var kind = ContactKind.Stay;
        if (Pairs.TryGetValue(key, out var pair))
        {
            if (pair.Stamp == _stamp) return null;
            if (pair.Trigger != trigger) { EndPair(pair); pair = null; }
        }
        if (pair == null)
        {
            pair = PairPool.Count > 0 ? PairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Key = key;
            pair.Trigger = trigger;
            pair.Ended = false;
            pair.EnterDelivered = false;
            pair.NormalAB = pair.Point = Vector2.Zero;
            pair.ActiveIndex = ActivePairs.Count;
            ActivePairs.Add(pair);
            Pairs.Add(key, pair);
            kind = ContactKind.Enter;
        }
        pair.Stamp = _stamp;
        pair.BodyObjectA = a.Body?.Rigidbody?.SceneObject;
        pair.BodyObjectB = b.Body?.Rigidbody?.SceneObject;
        pair.VelocityA = a.Body?.PreStepVelocity ?? Vector2.Zero;
        pair.VelocityB = b.Body?.PreStepVelocity ?? Vector2.Zero;
        Events.Add(new ContactEvent(pair, kind));
        return pair;
    }

    private static void EndPair(ContactPair p)
    {
        if (p.Ended) return;
        p.Ended = true;
        Pairs.Remove(p.Key);
        int i = p.ActiveIndex, last = ActivePairs.Count - 1;
        if (i != last) { ActivePairs[i] = ActivePairs[last]; ActivePairs[i].ActiveIndex = i; }
        ActivePairs.RemoveAt(last);
        Events.Add(new ContactEvent(p, ContactKind.Exit));
        EndedPairs.Add(p);
    }

    /// <summary>Ends every pair of a collider that leaves the world; the exits go out at the next dispatch.</summary>
    private static void EndPairsOf(Collider2D c)
    {
        for (int i = ActivePairs.Count - 1; i >= 0; i--)
        {
            var p = ActivePairs[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) EndPair(p);
        }
    }

    /// <summary>Calls the contact hooks for everything the last step (and removals since) produced.</summary>
    internal static void DispatchContacts()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Handlers may end pairs (destroying or disabling colliders); their exits join this same pass.
            for (int i = 0; i < Events.Count; i++)
            {
                var e = Events[i];
                var p = e.Pair;
                if (e.Kind == ContactKind.Exit)
                {
                    if (!p.EnterDelivered) continue;
                }
                else
                {
                    if (p.Ended) continue;
                    if (e.Kind == ContactKind.Enter) p.EnterDelivered = true;
                }
                Deliver(p, e.Kind);
            }
        }
        finally
        {
            Events.Clear();
            for (int i = 0; i < EndedPairs.Count; i++)
            {
                var p = EndedPairs[i];
                p.A = p.B = null!;
                p.BodyObjectA = p.BodyObjectB = null;
                PairPool.Push(p);
            }
            EndedPairs.Clear();
            _dispatching = false;
        }
    }

    private static void Deliver(ContactPair p, ContactKind kind)
    {
        if (p.Trigger)
        {
            SendTo(p.A.SceneObject, p.BodyObjectA, kind, true, p.B);
            SendTo(p.B.SceneObject, p.BodyObjectB, kind, true, p.A);
            return;
        }
        var col = SharedCollision;
        col.Collider = p.B;
        col.OtherCollider = p.A;
        col.Normal = -p.NormalAB;
        col.Point = p.Point;
        col.RelativeVelocity = p.VelocityB - p.VelocityA;
        SendTo(p.A.SceneObject, p.BodyObjectA, kind, false, p.B);
        col.Collider = p.A;
        col.OtherCollider = p.B;
        col.Normal = p.NormalAB;
        col.Point = p.Point;
        col.RelativeVelocity = p.VelocityA - p.VelocityB;
        SendTo(p.B.SceneObject, p.BodyObjectB, kind, false, p.A);
    }

    // The collider's own object hears of it, and so does its rigid body's object when that is another.
    private static void SendTo(SceneObject own, SceneObject? bodyObject, ContactKind kind, bool trigger, Collider2D other)
    {
        SendToObject(own, kind, trigger, other);
        if (bodyObject != null && !ReferenceEquals(bodyObject, own)) SendToObject(bodyObject, kind, trigger, other);
    }

    private static void SendToObject(SceneObject o, ContactKind kind, bool trigger, Collider2D other)
    {
        if (o.Removed || !o.ActiveCached) return;
        // The components with a hook for the contact, as they are now: handlers may add or remove components.
        // PERF: most objects in a contact (the field's pieces) have none, and most others one.
        Receivers.Clear();
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (Hears(list[i].Hooks, kind, trigger)) Receivers.Add(list[i]);
        for (int i = 0; i < Receivers.Count; i++)
        {
            if (o.Removed || !o.ActiveCached) break;
            var c = Receivers[i];
            if (c.Destroyed || !c.Enabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter: if (trigger) c.OnTriggerEnter2D(other); else c.OnCollisionEnter2D(SharedCollision); break;
                    case ContactKind.Stay: if (trigger) c.OnTriggerStay2D(other); else c.OnCollisionStay2D(SharedCollision); break;
                    default: if (trigger) c.OnTriggerExit2D(other); else c.OnCollisionExit2D(SharedCollision); break;
                }
            }
            catch (Exception e) { Log.Exception(e); }
        }
        Receivers.Clear();
    }

    private static bool Hears(HookSet h, ContactKind kind, bool trigger) => kind switch
    {
        ContactKind.Enter => trigger ? h.TriggerEnter : h.CollisionEnter,
        ContactKind.Stay => trigger ? h.TriggerStay : h.CollisionStay,
        _ => trigger ? h.TriggerExit : h.CollisionExit,
    };

    private static void ResetContacts()
    {
        Pairs.Clear();
        ActivePairs.Clear();
        EndedPairs.Clear();
        Events.Clear();
        Receivers.Clear();
        _kinematicCollider = null;
        _dispatching = false;
    }
}
