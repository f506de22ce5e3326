using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// A contact between two solid colliders, from the receiver's point of view. The engine reuses one
/// instance for every call: read it inside the handler, do not keep it.
/// </summary>
public sealed class Collision2D
{
    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;
    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Contact normal pointing from the other collider towards the receiver.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>A world point of the contact (the middle of the contact points).</summary>
    public Vector2 Point { get; internal set; }
    /// <summary>The other body's velocity minus the receiver's, as they were at the start of the step that reported the contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
}
