using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Tanks.Engine;

// A collider's box in the frame of its body, the fixture built from it, and its box in the world.
public static partial class Physics2D
{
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
}
