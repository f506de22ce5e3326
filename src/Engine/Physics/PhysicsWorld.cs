using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tanks.Engine;

// The 2D physics layer. Its public surface is this class and the components and result types of this
// folder (Rigidbody2D, BoxCollider2D, Collision2D, RaycastHit2D, ContactFilter2D, LayerMask); the partials
// of this class hold the world behind them, a section each. Nothing outside src/Engine/Physics touches the
// physics library directly.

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

    internal static AWorld World = NewWorld(out _broadPhase);
    // The world's broad phase: it keeps sensor pairs out of the library and numbers its contacts.
    private static PhysicsBroadPhase _broadPhase;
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

    // Step ------------------------------------------------------------------------------------------

    /// <summary>
    /// The exception that broke the world's step, or null. The library is left half way through a step
    /// (locked, its islands half solved), so nothing steps it again: the error is logged once, the host is
    /// asked to quit, and until a reset the world stands still.
    /// </summary>
    public static Exception? Failure { get; private set; }

    /// <summary>Runs inside the library's step, just before it; for tests that break a step.</summary>
    internal static Action? DuringStep;

    /// <summary>One physics step: sync from transforms, simulate, write poses back, collect contacts.</summary>
    internal static void StepWorld(float dt)
    {
        if (!(dt > 0f) || Failure != null) return;
        SyncTransforms();
        PrepareBodies(dt);
        _broadPhase.BeforeStep();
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
        World = NewWorld(out _broadPhase);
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
