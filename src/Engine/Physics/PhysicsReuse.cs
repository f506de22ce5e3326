using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Tanks.Engine;

/// <summary>
/// PERF: bullets come and go several times a second, and most of what one allocates is the physics
/// library's: its body, and its fixture with the fixture's own copy of the polygon. A rigid body's library
/// body and fixtures are kept when it leaves the world and handed to the next one: the body put back as
/// the library makes a new one, a fixture to a collider whose polygon in the body's frame is exactly the
/// one it was made for (every bullet of a template). Each goes through the library's own add, in the
/// order a new one would, so the world steps as it would with new ones. The engine's objects and
/// components stay new: an old reference to a destroyed bullet never sees the next one.
/// </summary>
public static partial class Physics2D
{
    private const int KeptBodiesPerType = 64;
    private const int KeptFixtures = 256;

    /// <summary>The polygon a fixture was made from: its corners in the body's frame and its density.</summary>
    internal readonly record struct FixtureShape(AVec A, AVec B, AVec C, AVec D, float Density);

    private static readonly Stack<ABody>[] KeptBodies = { new(), new(), new() };
    private static readonly Dictionary<FixtureShape, Stack<Fixture>> KeptFixturesByShape = new();
    private static int _keptFixtureCount;

    /// <summary>Library bodies and fixtures taken again rather than made (for tests).</summary>
    internal static int ReusedBodies, ReusedFixtures;

    /// <summary>A library body for a rigid body, as <c>World.CreateBody</c> makes one.</summary>
    private static ABody TakeBody(AVec position, float rotation, BodyType type)
    {
        var kept = KeptBodies[(int)type];
        if (kept.Count == 0) return World.CreateBody(position, rotation, type);
        var b = kept.Pop();
        ReusedBodies++;
        // The steps of CreateBody on a new body; the body was put back to a new one's state when kept.
        b.Position = position;
        b.Rotation = rotation;
        b.BodyType = type;
        World.Add(b);
        return b;
    }

    /// <summary>
    /// Takes a rigid body's library body out of the world and keeps it. Its fixtures leave first, in the
    /// body's order, as the world's own removal would destroy their proxies; they are kept too.
    /// </summary>
    private static void RemoveAndKeepBody(ABody b)
    {
        var fixtures = b.FixtureList;
        while (fixtures.Count > 0)
        {
            var f = fixtures[0];
            b.Remove(f);
            KeepFixture(f);
        }
        World.Remove(b);
        var kept = KeptBodies[(int)b.BodyType];
        if (kept.Count >= KeptBodiesPerType) return;
        ResetBody(b);
        kept.Push(b);
    }

    /// <summary>Puts a body that left the world back to what a new body is, its type aside.</summary>
    private static void ResetBody(ABody b)
    {
        b.Tag = null;
        b.ResetDynamics();
        b.IsBullet = false;
        b.IgnoreCCD = false;
        b.IgnoreGravity = false;
        b.LinearDamping = 0f;
        b.AngularDamping = 0f;
        b.SleepingAllowed = true;
        b.FixedRotation = false;
        b.ResetMassData();
        BodySleepTime(b) = 0f;
        BodyAwake(b) = true;
        BodyIsland(b) = false;
        BodyLock(b) = 0;
        BodyLockOrder(b) = 0;
        b.Position = AVec.Zero;
        b.Rotation = 0f;
    }

    /// <summary>A fixture for a collider on a rigid body, as <c>Body.CreateFixture</c> makes one.</summary>
    private static Fixture TakeFixture(ABody body, in FixtureShape shape, bool reuse)
    {
        if (reuse && KeptFixturesByShape.TryGetValue(shape, out var kept) && kept.Count > 0)
        {
            var f = kept.Pop();
            _keptFixtureCount--;
            ReusedFixtures++;
            body.Add(f);
            return f;
        }
        var verts = new Vertices(4) { shape.A, shape.B, shape.C, shape.D };
        return body.CreateFixture(new PolygonShape(verts, shape.Density));
    }

    /// <summary>Keeps a fixture that was just taken off a rigid body, put back to a new fixture's filter.</summary>
    private static void KeepFixture(Fixture f)
    {
        if (f.Tag is not Collider2D { HasFixtureShape: true } c || _keptFixtureCount >= KeptFixtures) return;
        f.Tag = null;
        // Written directly: the setters would look for the body the fixture no longer has.
        FixtureCategories(f) = Category.Cat1;
        FixtureCollidesWith(f) = Category.All;
        FixtureGroup(f) = 0;
        if (!KeptFixturesByShape.TryGetValue(c.FixtureShape, out var kept))
            KeptFixturesByShape[c.FixtureShape] = kept = new Stack<Fixture>();
        kept.Push(f);
        _keptFixtureCount++;
    }

    private static void ForgetKept()
    {
        foreach (var kept in KeptBodies) kept.Clear();
        KeptFixturesByShape.Clear();
        _keptFixtureCount = 0;
    }

    // The library's state that its public members do not reach.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")] private static extern ref float BodySleepTime(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_awake")] private static extern ref bool BodyAwake(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")] private static extern ref bool BodyIsland(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lock")] private static extern ref int BodyLock(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_lockOrder")] private static extern ref int BodyLockOrder(ABody b);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")] private static extern ref Category FixtureCategories(Fixture f);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")] private static extern ref Category FixtureCollidesWith(Fixture f);
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionGroup")] private static extern ref short FixtureGroup(Fixture f);
}
