using System.Numerics;

namespace Tanks.Engine;

/// <summary>One result of a ray cast or shape cast.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    /// <summary>The world point where the ray or the swept shape meets the collider.</summary>
    public Vector2 Point;
    /// <summary>Surface normal of the collider at the hit, facing the caster (against the direction when the cast started inside).</summary>
    public Vector2 Normal;
    /// <summary>How far the ray or the shape travelled before the hit; 0 when it started overlapping.</summary>
    public float Distance;
    /// <summary>Distance as a fraction of the cast length.</summary>
    public float Fraction;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;
    public readonly bool IsHit => Collider != null;
}
