/*
 * Compares a rigid body's settings with what its library body holds, or with the value last
 * applied, and writes only the differences. Type and rotation lock come before mass, because
 * changing either sets AppliedMass to NaN, which makes the closing check run UpdateMass again.
 */
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

// A rigid body's public settings (type, rotation lock, continuous collision, damping, mass) carried over
// to its library body.
public static partial class Physics2D
{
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
        // Equals, unlike !=, counts NaN as equal to NaN, so a NaN mass is not applied again on
        // every call.
        if (!rb.mass.Equals(body.AppliedMass)) UpdateMass(body);
    }

    private static void UpdateMass(PhysicsBody body)
    {
        var rb = body.Rigidbody!;
        var b = body.Body;
        body.AppliedMass = rb.mass;
        // The mass is already recorded as applied; a later change of type clears that record, so a
        // body turned dynamic gets its mass then.
        if (b.BodyType != BodyType.Dynamic) return;
        float mass = rb.mass;
        // The negated test also catches NaN.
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
        // Inertia scales with mass from the freshly reset values: mass 2 and inertia 3 with a
        // wanted mass of 4 give 6.
        if (!b.FixedRotation && m0 > 0f && i0 > 0f) b.Inertia = i0 * mass / m0;
    }
}
