using System.Numerics;

namespace Tanks.Engine;

// Placeholder bodies of the physics layer, replaced by the Aether implementation.

public static partial class Physics2D
{
    public const int AllLayers = ~0;

    internal static void StepWorld(float dt) { }
    internal static void DispatchContacts() { }
    internal static void Reset() { }

    /// <summary>Whether solid colliders on these two layers collide (the layer collision matrix).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) { }
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => false;

    /// <summary>Colliders overlapping the box, written into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = AllLayers) => 0;
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers) => null;
    /// <summary>The nearest collider along the ray, or a result whose Collider is null.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) => default;
    /// <summary>Sweeps a box along a direction; hits nearest first into <paramref name="results"/>.</summary>
    public static int BoxCast(Vector2 center, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results, float distance, int layerMask = AllLayers) => 0;
}

public sealed partial class Rigidbody2D
{
    public Vector2 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector2 Velocity { get; set; }
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) { }
    /// <summary>Sweeps every solid collider of this body along the direction; hits (nearest first) into the buffer.</summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance) => 0;
}

public abstract partial class Collider2D
{
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();
    /// <summary>World-space bounds.</summary>
    public Rect Bounds => new(Transform.Position.X - 0.5f, Transform.Position.Y - 0.5f, 1, 1);
}
