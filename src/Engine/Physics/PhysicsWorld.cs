using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tanks.Engine;

/// <summary>
/// One simulated body: the body of a Rigidbody2D, or the static pose of a collider that has no rigid body
/// above it. Its pose follows <see cref="Owner"/>.
/// </summary>
internal sealed class PhysicsBody
{
    /// <summary>
    /// The library's body. Lone static colliders hang their fixtures, placed in world coordinates, on a few
    /// shared ground bodies: the library walks every body several times a step, and a field of block
    /// pieces would otherwise be thousands of bodies.
    /// </summary>
    public readonly ABody Body;
    public readonly Transform Owner;
    /// <summary>Null for the own static body of a lone collider.</summary>
    public readonly Rigidbody2D? Rigidbody;
    public readonly List<Collider2D> Colliders = new(1);

    /// <summary>The pose last given to or read from the body, in engine units (degrees).</summary>
    public Vector2 Position;
    public float Rotation;
    /// <summary>Bumped whenever <see cref="Position"/> or <see cref="Rotation"/> change; colliders cache world boxes against it.</summary>
    public int PoseStamp;
    /// <summary>The owner's transform version the body pose was last reconciled with.</summary>
    public int SyncedVersion;
    public Vector2 PreStepVelocity;
    public int Index = -1, RigidIndex = -1;

    /// <summary>A lone static collider's pose, its fixtures on a shared ground body.</summary>
    public bool OnGround => Rigidbody == null;

    // Rigid body settings as last applied, to notice changes to the public fields.
    public float AppliedMass = float.NaN, AppliedDamping = float.NaN;

    public PhysicsBody(ABody body, Transform owner, Rigidbody2D? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        if (rigidbody != null) body.Tag = this;
    }
}

/// <summary>
/// The physics world over Aether.Physics2D. Engine components hold their physics state in internal
/// fields; this class keeps the bodies and fixtures in step with them. The Transform is the source of
/// truth between steps (game code may move anything), the simulation writes dynamic poses back after
/// each step, and every change to a body happens outside the library's locked step.
/// </summary>
public static partial class Physics2D
{
    public const int AllLayers = ~0;

    /// <summary>Boxes that overlap by less than this (world units) only touch: queries, casts and triggers ignore them.</summary>
    public const float OverlapTolerance = 1e-4f;

    internal const float Deg2Rad = MathF.PI / 180f;
    internal const float Rad2Deg = 180f / MathF.PI;
    private const float MinBoxSize = 0.01f;

    internal static AWorld World = NewWorld(out BroadPhase);
    // The world's broad phase: it keeps sensor pairs out of the library and numbers its contacts.
    private static PhysicsBroadPhase BroadPhase;
    // The ground: static bodies shared by the lone colliders, a bounded number of fixtures each, because
    // the library walks all of a body's fixtures whenever one is added or removed (a destroyed brick piece).
    private const int GroundFixtures = 64;
    private static readonly List<ABody> Grounds = new();
    private static int _groundWithRoom;
    private static readonly int[] CollisionRows = NewRows();
    private static readonly List<PhysicsBody> Bodies = new();
    private static readonly List<PhysicsBody> RigidBodies = new();
    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Collider2D> RehomeQueue = new();
    // Transforms of bodies and colliders moved by code since the last sync, and colliders whose shape
    // settings changed since then, so a sync only looks at what changed.
    private static readonly List<Transform> Moved = new();
    private static readonly List<Collider2D> Reshaped = new();
    private static readonly List<(Component component, bool add)> Deferred = new();
    private static int _nextColliderId;

    /// <summary>World gravity, scaled per body by <see cref="Rigidbody2D.gravityScale"/>. Zero in this top-down world.</summary>
    public static Vector2 Gravity { get; set; }

    /// <summary>Whether the layer-mask queries (overlap, ray cast, box cast) report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders in the world (for diagnostics and benchmarks).</summary>
    public static int ColliderCount => Colliders.Count;

    /// <summary>Bodies the physics library steps: one per rigid body, plus the grounds the lone colliders share.</summary>
    public static int LibraryBodyCount => World.BodyList.Count;

    /// <summary>Rigid bodies in the world (each is a library body of its own).</summary>
    public static int RigidBodyCount => RigidBodies.Count;

    private static AWorld NewWorld(out PhysicsBroadPhase broadPhase)
    {
        broadPhase = new PhysicsBroadPhase { KeepSensorsOut = true, TrackSensors = true };
        var world = new AWorld(broadPhase) { Gravity = AVec.Zero };
        broadPhase.Watch(world.ContactManager);
        return world;
    }

    private static bool _primed;

    /// <summary>
    /// Steps a small world of its own (boxes on a static row, one of them continuous) for a few dozen
    /// steps, once a process. PERF: the library's solver runs once a step, so it reached the runtime's
    /// call count for optimised code only some 30 steps into the first level, behind the hundreds of
    /// methods start-up had made hot, and ran as start-up code for the first few thousand steps. Primed
    /// before start-up, it is among the first to be optimised. The scratch world shares nothing with the
    /// engine's: the game's world, its bodies and its order of play are untouched.
    /// </summary>
    internal static void Prime()
    {
        if (_primed) return;
        _primed = true;
        var world = NewWorld(out _);
        var ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        for (int i = -3; i <= 3; i++) ground.CreateRectangle(1f, 1f, 1f, new AVec(i, 0f));
        for (int i = 0; i < 4; i++)
        {
            var box = world.CreateBody(new AVec(i - 1.5f, 1.1f), 0f, BodyType.Dynamic);
            box.FixedRotation = true;
            box.IsBullet = i == 0;
            box.CreateRectangle(0.8f, 0.8f, 1f, AVec.Zero);
            box.LinearVelocity = new AVec(i % 2 == 0 ? 3f : -3f, -4f);
        }
        for (int step = 0; step < 40; step++) world.Step(1f / 60f);
    }

    /// <summary>A ground body with room for another fixture.</summary>
    private static ABody GroundWithRoom()
    {
        for (int n = 0; n < Grounds.Count; n++)
        {
            int i = (_groundWithRoom + n) % Grounds.Count;
            if (Grounds[i].FixtureList.Count < GroundFixtures) { _groundWithRoom = i; return Grounds[i]; }
        }
        var ground = World.CreateBody(AVec.Zero, 0f, BodyType.Static);
        // Continuous collision is for bodies marked continuous (see ApplySettings). Left to itself the
        // library would also sweep every ordinary body touching a wall, every step, allocating as it does.
        ground.IgnoreCCD = true;
        _groundWithRoom = Grounds.Count;
        Grounds.Add(ground);
        return ground;
    }

    internal static void QueueMoved(Transform t)
    {
        t.PhysicsQueued = true;
        Moved.Add(t);
    }

    internal static void OnShapeChanged(Collider2D c)
    {
        if (c.ListIndex < 0 || c.ReshapeQueued) return;
        c.ReshapeQueued = true;
        Reshaped.Add(c);
    }

    private static int[] NewRows()
    {
        var rows = new int[32];
        Array.Fill(rows, AllLayers);
        return rows;
    }

    internal static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToEngine(AVec v) => new(v.X, v.Y);
    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Where a new body starts: its object's pose, or the origin (logged) when that is not a number.</summary>
    private static (Vector2 pos, float rot) StartPose(Transform t, string what)
    {
        Vector2 pos = t.Position;
        float rot = t.Rotation;
        if (IsFinite(pos) && float.IsFinite(rot)) return (pos, rot);
        Log.Error($"{what} on '{t.SceneObject.Name}' starts at a position that is not a number; using the origin.");
        return (Vector2.Zero, 0f);
    }

    // Layer collision matrix -------------------------------------------------------------------

    /// <summary>Sets whether colliders on these two layers ignore each other (no collision, no trigger).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            Log.Error($"IgnoreLayerCollision({layerA}, {layerB}): layers must be 0..31; nothing changed.");
            return;
        }
        if (ignore)
        {
            CollisionRows[layerA] &= ~(1 << layerB);
            CollisionRows[layerB] &= ~(1 << layerA);
        }
        else
        {
            CollisionRows[layerA] |= 1 << layerB;
            CollisionRows[layerB] |= 1 << layerA;
        }
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Fixture != null && (c.BuiltLayer == layerA || c.BuiltLayer == layerB)) ApplyFilter(c);
        }
        RefreshPairs();
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (CollisionRows[layerA] & (1 << layerB)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/> (its row of the matrix).</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? CollisionRows[layer] : 0;

    internal static void OnLayerChanged(SceneObject o)
    {
        bool any = false;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider2D c && c.Fixture != null) { ApplyFilter(c); any = true; }
        if (any) RefreshPairs();
    }

    private static void ApplyFilter(Collider2D c)
    {
        var f = c.Fixture!;
        int layer = c.SceneObject.Layer;
        c.BuiltLayer = layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)CollisionRows[layer];
    }

    // A filter change only marks proxies; re-placing one body asks the library to pair them now
    // rather than a step late. A rigid body or a ground body has few fixtures to re-place.
    private static void RefreshPairs()
    {
        if (World.IsLocked || Bodies.Count == 0) return;
        var b = RigidBodies.Count > 0 ? RigidBodies[0].Body : Bodies[0].Body;
        b.SetTransform(b.Position, b.Rotation);
    }

    // Registration ------------------------------------------------------------------------------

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
        t.PhysicsUsers++;
        body.Index = Bodies.Count; Bodies.Add(body);
        body.RigidIndex = RigidBodies.Count; RigidBodies.Add(body);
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
        rb.PendingVelocity = ToEngine(body.Body.LinearVelocity);
        rb.HasMoveTarget = false;
        // Its colliders fall back to a rigid body further up, or become static, at the next sync.
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            EndPairsOf(c);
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
        if (i != last) { Colliders[i] = Colliders[last]; Colliders[i].ListIndex = i; }
        Colliders.RemoveAt(last);
        c.ListIndex = -1;
    }

    internal static void OnParentChanged(SceneObject o)
    {
        if (Colliders.Count > 0) QueueRehomeTree(o.Transform);
    }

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
            if (c.ListIndex < 0) continue;
            var target = FindBodyFor(c);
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
            body = new PhysicsBody(GroundWithRoom(), t, null) { Position = pos, Rotation = rot, SyncedVersion = t.Version };
            t.PhysicsUsers++;
            body.Index = Bodies.Count;
            Bodies.Add(body);
        }
        c.Body = body;
        body.Colliders.Add(c);
        c.GeomVersion = c.Transform.Version;
        ComputeGeometry(c, body.Owner, out c.LocalCenter, out c.LocalHalf, out c.LocalRotation);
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
        if (_groundWithRoom >= Grounds.Count) _groundWithRoom = 0;
    }

    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody body, bool isRigid)
    {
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
        for (int i = 0; i < Deferred.Count; i++)
        {
            var (component, add) = Deferred[i];
            switch (component)
            {
                case Rigidbody2D rb when add: if (rb.EnabledCalled) AddBody(rb); break;
                case Rigidbody2D rb: RemoveBody(rb); break;
                case Collider2D c when add: if (c.EnabledCalled) AddCollider(c); break;
                case Collider2D c: RemoveCollider(c); break;
            }
        }
        Deferred.Clear();
    }

    // Geometry ----------------------------------------------------------------------------------

    /// <summary>
    /// The collider's box in the frame of the body's owner: centre, half size and rotation relative to
    /// the owner. Worked out from local transforms only, so moving the body never changes the result.
    /// </summary>
    private static void ComputeGeometry(Collider2D c, Transform owner, out Vector2 center, out Vector2 half, out float relRotation)
    {
        float rel = 0f;
        for (var x = c.Transform; x != owner && x != null; x = x.Parent) rel += x.LocalRotation;
        relRotation = rel;

        Vector2 p = c.offset;
        Vector2 result = Vector2.Zero;
        var t = c.Transform;
        while (t != owner && t != null)
        {
            result += Mathf.Rotate(p * t.LossyScale, rel);
            rel -= t.LocalRotation;
            p = t.LocalPosition;
            t = t.Parent;
        }
        result += p * owner.LossyScale;
        center = result;

        Vector2 size = c.ShapeSize;
        if (!(size.X > 0f) || !(size.Y > 0f) || !IsFinite(size))
        {
            if (size != c.WarnedSize)
            {
                c.WarnedSize = size;
                Log.Warning($"Collider on '{c.SceneObject.Name}' has size {size}; using at least {MinBoxSize}.");
            }
            size = new Vector2(float.IsFinite(size.X) ? MathF.Max(size.X, MinBoxSize) : MinBoxSize,
                               float.IsFinite(size.Y) ? MathF.Max(size.Y, MinBoxSize) : MinBoxSize);
        }
        var scale = c.Transform.LossyScale;
        half = new Vector2(MathF.Max(MathF.Abs(size.X * scale.X), MinBoxSize), MathF.Max(MathF.Abs(size.Y * scale.Y), MinBoxSize)) * 0.5f;
        if (!IsFinite(center)) center = Vector2.Zero;
        if (!IsFinite(half)) half = new Vector2(MinBoxSize * 0.5f);
    }

    private static void BuildFixture(Collider2D c)
    {
        var body = c.Body!;
        c.BuiltSize = c.ShapeSize;
        c.BuiltOffset = c.offset;
        c.BuiltTrigger = c.isTrigger;

        // The library keeps a skin of PolygonRadius around every polygon; shrinking the core by it makes
        // the surface that collides coincide with the box the game sees.
        float hx = Core(c.LocalHalf.X), hy = Core(c.LocalHalf.Y);
        // The library makes no contacts with a solid polygon of zero density, even on a static body.
        var shape = new FixtureShape(Corner(c, body, -hx, -hy), Corner(c, body, hx, -hy), Corner(c, body, hx, hy), Corner(c, body, -hx, hy),
            c.isTrigger ? 0f : 1f);
        // A lone collider's polygon sits where the collider is in the world, so only a rigid body's is met again.
        c.HasFixtureShape = !body.OnGround;
        c.FixtureShape = shape;
        var f = TakeFixture(body.Body, shape, reuse: c.HasFixtureShape);
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = 0f;
        f.Restitution = 0f;
        c.Fixture = f;
        ApplyFilter(c);
    }

    private static void RemoveFixture(PhysicsBody body, Fixture f)
    {
        body.Body.Remove(f);
        if (!body.OnGround) KeepFixture(f);
    }

    private static float Core(float half) => MathF.Max(half - nkast.Aether.Physics2D.Settings.PolygonRadius, half * 0.5f);

    private static AVec Corner(Collider2D c, PhysicsBody body, float x, float y)
    {
        var local = c.LocalCenter + Mathf.Rotate(new Vector2(x, y), c.LocalRotation);
        // The ground sits at the origin unturned: its fixtures carry the collider's own pose.
        return ToAether(body.OnGround ? body.Position + Mathf.Rotate(local, body.Rotation) : local);
    }

    private static void RebuildFixture(Collider2D c)
    {
        var body = c.Body!;
        if (c.Fixture != null) RemoveFixture(body, c.Fixture);
        c.Fixture = null;
        BuildFixture(c);
        if (body.Rigidbody != null) UpdateMass(body);
    }

    /// <summary>Half size of a box turned by <paramref name="degrees"/>, as an axis-aligned box.</summary>
    internal static Vector2 TurnHalf(Vector2 half, float degrees)
    {
        if (degrees == 0f) return half;
        float r = degrees * Deg2Rad;
        float cos = MathF.Abs(MathF.Cos(r)), sin = MathF.Abs(MathF.Sin(r));
        if (cos < 1e-6f) { cos = 0f; sin = 1f; }
        else if (sin < 1e-6f) { sin = 0f; cos = 1f; }
        return new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y);
    }

    /// <summary>The collider's current world box (centre and half size).</summary>
    internal static void GetWorldBox(Collider2D c, out Vector2 center, out Vector2 half)
    {
        var body = c.Body!;
        if (c.BoxPoseStamp != body.PoseStamp || c.BoxGeomStamp != c.GeomStamp)
        {
            c.BoxCenter = body.Position + Mathf.Rotate(c.LocalCenter, body.Rotation);
            c.BoxHalf = TurnHalf(c.LocalHalf, body.Rotation + c.LocalRotation);
            c.BoxPoseStamp = body.PoseStamp;
            c.BoxGeomStamp = c.GeomStamp;
        }
        center = c.BoxCenter;
        half = c.BoxHalf;
    }

    // Rigid body settings -------------------------------------------------------------------------

    private static BodyType MapType(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static void ApplySettings(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var b = body.Body;
        var type = MapType(rb.bodyType);
        if (b.BodyType != type)
        {
            b.BodyType = type;
            body.AppliedMass = float.NaN;
            b.SetTransform(b.Position, b.Rotation); // pair again now instead of a step late
        }
        if (b.FixedRotation != rb.freezeRotation) { b.FixedRotation = rb.freezeRotation; body.AppliedMass = float.NaN; }
        if (b.IsBullet != rb.continuous)
        {
            // Only continuous bodies are swept, and swept against every other body.
            b.IsBullet = rb.continuous;
            b.IgnoreCCD = !rb.continuous;
        }
        if (rb.linearDamping != body.AppliedDamping)
        {
            body.AppliedDamping = rb.linearDamping;
            b.LinearDamping = float.IsFinite(rb.linearDamping) && rb.linearDamping > 0f ? rb.linearDamping : 0f;
        }
        if (!rb.mass.Equals(body.AppliedMass)) UpdateMass(body);
    }

    private static void UpdateMass(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var b = body.Body;
        body.AppliedMass = rb.mass;
        if (b.BodyType != BodyType.Dynamic) return;
        float mass = rb.mass;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            if (!rb.mass.Equals(rb.WarnedMass))
            {
                rb.WarnedMass = rb.mass;
                Log.Warning($"Rigidbody2D on '{rb.SceneObject.Name}' has mass {rb.mass}; using 1.");
            }
            mass = 1f;
        }
        b.ResetMassData();
        float m0 = b.Mass, i0 = b.Inertia;
        b.Mass = mass;
        if (!b.FixedRotation && m0 > 0f && i0 > 0f) b.Inertia = i0 * mass / m0;
    }

    // Sync ----------------------------------------------------------------------------------------

    /// <summary>
    /// Brings the bodies in line with the transforms and the colliders' shapes now. Queries and the
    /// physics step do this by themselves; only what moved or changed since the last sync is looked at.
    /// </summary>
    public static void SyncTransforms()
    {
        if (World.IsLocked) return;
        if (RehomeQueue.Count > 0) ProcessRehome();
        if (Moved.Count > 0)
        {
            // Poses first: a lone collider's fixture is built from its pose.
            for (int i = 0; i < Moved.Count; i++)
            {
                var t = Moved[i];
                var list = t.SceneObject.ComponentList;
                for (int k = 0; k < list.Count; k++)
                {
                    var body = list[k] switch
                    {
                        Rigidbody2D rb => rb.Body,
                        Collider2D c when c.Body != null && c.Body.OnGround => c.Body,
                        _ => null,
                    };
                    if (body != null && body.Owner == t && t.Version != body.SyncedVersion) SyncPose(body);
                }
            }
            for (int i = 0; i < Moved.Count; i++)
            {
                var t = Moved[i];
                t.PhysicsQueued = false;
                var list = t.SceneObject.ComponentList;
                for (int k = 0; k < list.Count; k++)
                    if (list[k] is Collider2D c && c.Body != null && t.Version != c.GeomVersion) RefreshGeometry(c);
            }
            Moved.Clear();
        }
        for (int i = 0; i < Reshaped.Count; i++)
        {
            var c = Reshaped[i];
            c.ReshapeQueued = false;
            if (c.Body != null && FieldsChanged(c)) RefreshGeometry(c);
        }
        Reshaped.Clear();
    }

    private static void EnsureSynced()
    {
        if (Moved.Count > 0 || RehomeQueue.Count > 0 || Reshaped.Count > 0) SyncTransforms();
    }

    private static bool FieldsChanged(Collider2D c) =>
        c.ShapeSize != c.BuiltSize || c.offset != c.BuiltOffset || c.isTrigger != c.BuiltTrigger;

    private static void RefreshGeometry(Collider2D c)
    {
        c.GeomVersion = c.Transform.Version;
        ComputeGeometry(c, c.Body!.Owner, out var center, out var half, out var rel);
        bool fieldsChanged = FieldsChanged(c);
        if (!fieldsChanged && center == c.LocalCenter && half == c.LocalHalf && rel == c.LocalRotation) return;
        c.LocalCenter = center;
        c.LocalHalf = half;
        c.LocalRotation = rel;
        c.GeomStamp++;
        RebuildFixture(c);
    }

    /// <summary>
    /// PERF: moves a rigid body's object and the body at once (a tank's step) without queueing the object
    /// for a sync (see <see cref="PoseQuietly"/>). False (nothing done) when that cannot be.
    /// </summary>
    internal static bool MoveBody(PhysicsBody body, Vector2 position)
    {
        if (World.IsLocked || !PoseQuietly(body, position, null)) return false;
        SyncPose(body);
        return true;
    }

    /// <summary>
    /// Writes a pose to a rigid body's object when nothing of the object waits for a sync: its physics
    /// users are the body and its colliders, all in step with the transform. A move or turn of the object
    /// changes no collider's shape in the body's frame, so the object is not queued for the next sync to
    /// find nothing to do (its children are queued as ever). False (nothing written) otherwise.
    /// </summary>
    private static bool PoseQuietly(PhysicsBody body, Vector2 position, float? rotation)
    {
        var t = body.Owner;
        if (t.PhysicsQueued || body.SyncedVersion != t.Version) return false;
        int users = 1;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Transform != t) continue;
            if (c.GeomVersion != t.Version) return false;
            users++;
        }
        if (users != t.PhysicsUsers) return false;
        t.PhysicsQueued = true; // keeps the writes from queueing the object
        try
        {
            t.Position = position;
            if (rotation is float r) t.Rotation = r;
        }
        finally { t.PhysicsQueued = false; }
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Transform == t) c.GeomVersion = t.Version;
        }
        return true;
    }

    /// <summary>Moves the body to its owner's transform (a teleport by game code).</summary>
    internal static void SyncPose(PhysicsBody body)
    {
        if (World.IsLocked) return; // reconciled after the step: the version still differs
        var t = body.Owner;
        body.SyncedVersion = t.Version;
        Vector2 pos = t.Position;
        float rot = t.Rotation;
        if (pos == body.Position && rot == body.Rotation) return;
        if (!IsFinite(pos) || !float.IsFinite(rot))
        {
            Log.Error($"'{t.SceneObject.Name}' was moved to a position that is not a number; its body stays where it was.");
            return;
        }
        body.Position = pos;
        body.Rotation = rot;
        body.PoseStamp++;
        if (!body.OnGround)
        {
            body.Body.SetTransform(ToAether(pos), rot * Deg2Rad);
            return;
        }
        // A lone collider was moved: its fixtures on the ground are rebuilt where it now is.
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (c.Fixture != null) RebuildFixture(c);
        }
    }

    // Step ------------------------------------------------------------------------------------------

    /// <summary>One physics step: sync from transforms, simulate, write poses back, collect contacts.</summary>
    /// <summary>
    /// The exception that broke the world's step, or null. The library is left half way through a step
    /// (locked, its islands half solved), so nothing steps it again: the error is logged once, the host is
    /// asked to quit, and until a reset the world stands still.
    /// </summary>
    public static Exception? Failure { get; private set; }

    /// <summary>Runs inside the library's step, just before it; for tests that break a step.</summary>
    internal static Action? DuringStep;

    internal static void StepWorld(float dt)
    {
        if (!(dt > 0f) || Failure != null) return;
        SyncTransforms();
        PrepareBodies(dt);
        BroadPhase.BeforeStep();
        FrameProfile.End(FrameSection.PhysicsSync);
        try
        {
            DuringStep?.Invoke();
            World.Step(dt);
        }
        catch (Exception e)
        {
            Failure = e;
            string where = e.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
            Log.Error($"The physics step failed ({e.GetType().Name}: {e.Message}{(where.Length > 0 ? ", " + where : "")}); the world cannot go on, so the game stops.");
            Runtime.Quit();
            return;
        }
        ProcessDeferred();
        FinishBodies();
        FrameProfile.End(FrameSection.WorldStep);
        ScanContacts();
    }

    private static void PrepareBodies(float dt)
    {
        bool gravity = Gravity != Vector2.Zero;
        for (int i = 0; i < RigidBodies.Count; i++)
        {
            var body = RigidBodies[i];
            var rb = body.Rigidbody!;
            ApplySettings(body);
            var b = body.Body;
            if (rb.HasMoveTarget)
            {
                rb.VelocityBeforeMove = ToEngine(b.LinearVelocity);
                b.LinearVelocity = ToAether((rb.MoveTarget - body.Position) / dt);
            }
            if (gravity && rb.gravityScale != 0f && b.BodyType == BodyType.Dynamic)
                b.ApplyForce(ToAether(Gravity * (rb.gravityScale * b.Mass)));
            body.PreStepVelocity = ToEngine(b.LinearVelocity);
        }
    }

    private static void FinishBodies()
    {
        for (int i = 0; i < RigidBodies.Count; i++)
        {
            var body = RigidBodies[i];
            var rb = body.Rigidbody!;
            var b = body.Body;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                b.LinearVelocity = ToAether(rb.VelocityBeforeMove);
            }
            if (b.BodyType == BodyType.Static) continue;
            // Moved by game code since the last sync: that teleport wins over the simulated pose.
            if (body.Owner.Version != body.SyncedVersion) continue;
            Vector2 pos = ToEngine(b.Position);
            float rot = b.FixedRotation ? body.Rotation : b.Rotation * Rad2Deg;
            if (pos == body.Position && rot == body.Rotation) continue;
            body.Position = pos;
            body.Rotation = rot;
            body.PoseStamp++;
            if (!PoseQuietly(body, pos, b.FixedRotation ? null : rot))
            {
                body.Owner.Position = pos;
                if (!b.FixedRotation) body.Owner.Rotation = rot;
            }
            body.SyncedVersion = body.Owner.Version;
        }
    }

    /// <summary>A fresh world and layer matrix (called by Runtime.Reset).</summary>
    internal static void Reset()
    {
        foreach (var c in Colliders)
        {
            c.Body = null;
            c.Fixture = null;
            c.ListIndex = -1;
        }
        foreach (var c in RehomeQueue) c.RehomeQueued = false;
        foreach (var b in RigidBodies) b.Rigidbody!.Body = null;
        foreach (var t in Moved) t.PhysicsQueued = false;
        foreach (var b in Bodies) b.Owner.PhysicsUsers = 0;
        foreach (var c in Colliders) c.Transform.PhysicsUsers = 0;
        foreach (var c in Reshaped) c.ReshapeQueued = false;
        Moved.Clear();
        Reshaped.Clear();
        Colliders.Clear();
        Bodies.Clear();
        RigidBodies.Clear();
        RehomeQueue.Clear();
        Deferred.Clear();
        ResetContacts();
        World = NewWorld(out BroadPhase);
        Failure = null;
        DuringStep = null;
        Grounds.Clear();
        ForgetKept();
        _groundWithRoom = 0;
        Array.Fill(CollisionRows, AllLayers);
        Gravity = Vector2.Zero;
        QueriesHitTriggers = true;
    }
}
