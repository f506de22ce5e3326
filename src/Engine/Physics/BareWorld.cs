using System.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tanks.Engine;

/// <summary>
/// A copy of the physics world as the library alone would hold it: the same bodies, fixtures and filters,
/// each moving body with the velocity it had in the last step, and none of the engine around it. Stepped
/// on its own it gives the floor a game tick is measured against (<c>tanks bench --baseline</c>).
/// </summary>
public sealed class BareWorld
{
    private sealed class FixtureCopy
    {
        public required Shape Shape;
        public bool Sensor;
        public float Friction, Restitution;
        public Category Categories, CollidesWith;
        public short Group;
    }

    private sealed class BodyCopy
    {
        public BodyType Type;
        public AVec Position, Velocity;
        public float Rotation, AngularVelocity, LinearDamping, AngularDamping, Mass, Inertia;
        public bool Bullet, IgnoreCcd, FixedRotation, SleepingAllowed, IgnoreGravity;
        public readonly List<FixtureCopy> Fixtures = new();
    }

    private readonly List<BodyCopy> _bodies = new();

    /// <summary>Bodies copied (the shared ground bodies included).</summary>
    public int BodyCount => _bodies.Count;
    /// <summary>Rigid bodies of the engine among them.</summary>
    public int RigidBodyCount { get; private set; }
    public int FixtureCount { get; private set; }

    private BareWorld() { }

    /// <summary>Copies the engine's physics world as it stands now (between steps).</summary>
    public static BareWorld Capture()
    {
        var copy = new BareWorld();
        foreach (var b in Physics2D.World.BodyList)
        {
            // A rigid body's step velocity includes the move it was given for the step (tanks are steered by position).
            var velocity = b.Tag is PhysicsBody pb ? Physics2D.ToAether(pb.PreStepVelocity) : b.LinearVelocity;
            if (b.Tag is PhysicsBody) copy.RigidBodyCount++;
            var body = new BodyCopy
            {
                Type = b.BodyType, Position = b.Position, Rotation = b.Rotation, Velocity = velocity,
                AngularVelocity = b.AngularVelocity, LinearDamping = b.LinearDamping, AngularDamping = b.AngularDamping,
                Mass = b.Mass, Inertia = b.Inertia, Bullet = b.IsBullet, IgnoreCcd = b.IgnoreCCD,
                FixedRotation = b.FixedRotation, SleepingAllowed = b.SleepingAllowed, IgnoreGravity = b.IgnoreGravity,
            };
            foreach (var f in b.FixtureList)
            {
                body.Fixtures.Add(new FixtureCopy
                {
                    Shape = f.Shape.Clone(), Sensor = f.IsSensor, Friction = f.Friction, Restitution = f.Restitution,
                    Categories = f.CollisionCategories, CollidesWith = f.CollidesWith, Group = f.CollisionGroup,
                });
                copy.FixtureCount++;
            }
            copy._bodies.Add(body);
        }
        return copy;
    }

    /// <summary>Builds a fresh library world from the copy.</summary>
    private AWorld Build()
    {
        // The engine's broad phase, as the engine's world has it: sensor pairs never reach the library's narrow phase.
        var world = new AWorld(new PhysicsBroadPhase { KeepSensorsOut = true }) { Gravity = AVec.Zero };
        foreach (var c in _bodies)
        {
            var b = world.CreateBody(c.Position, c.Rotation, c.Type);
            b.SleepingAllowed = c.SleepingAllowed;
            b.IgnoreGravity = c.IgnoreGravity;
            b.FixedRotation = c.FixedRotation;
            b.IsBullet = c.Bullet;
            b.IgnoreCCD = c.IgnoreCcd;
            b.LinearDamping = c.LinearDamping;
            b.AngularDamping = c.AngularDamping;
            foreach (var fc in c.Fixtures)
            {
                var f = b.CreateFixture(fc.Shape);
                f.IsSensor = fc.Sensor;
                f.Friction = fc.Friction;
                f.Restitution = fc.Restitution;
                f.CollisionCategories = fc.Categories;
                f.CollidesWith = fc.CollidesWith;
                f.CollisionGroup = fc.Group;
            }
            if (c.Type == BodyType.Dynamic && c.Mass > 0f)
            {
                b.Mass = c.Mass;
                if (!c.FixedRotation && c.Inertia > 0f) b.Inertia = c.Inertia;
            }
            if (c.Type != BodyType.Static)
            {
                b.LinearVelocity = c.Velocity;
                b.AngularVelocity = c.AngularVelocity;
            }
        }
        return world;
    }

    /// <summary>
    /// Steps fresh copies of the world, <paramref name="rounds"/> times <paramref name="steps"/> steps of
    /// <paramref name="dt"/> each (every round first takes two steps untimed, so its contacts exist, as they
    /// do in a running game), and returns the mean wall time and allocation of one step.
    /// </summary>
    public (double Micros, double Bytes) Measure(int rounds, int steps, float dt)
    {
        long ticks = 0, bytes = 0;
        int measured = 0;
        for (int r = 0; r < rounds; r++)
        {
            var world = Build();
            world.Step(dt);
            world.Step(dt);
            // A collection now, outside the timing: the few bytes the steps allocate then never start one
            // inside it, whose pause would be the whole process's heap (the engine's), not the library's step.
            GC.Collect();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < steps; i++) world.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // The first round compiles the library's code: it only warms up.
            if (r == 0 && rounds > 1) continue;
            ticks += t1 - t0;
            bytes += a1 - a0;
            measured += steps;
        }
        if (measured == 0) return (0, 0);
        return (ticks * 1e6 / Stopwatch.Frequency / measured, (double)bytes / measured);
    }
}
