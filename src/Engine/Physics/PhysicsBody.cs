using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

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
