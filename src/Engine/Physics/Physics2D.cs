using System.Numerics;

namespace Tanks.Engine;

// Public surface of the 2D physics layer. The implementation over Aether.Physics2D fills these in.

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>A 2D rigid body. Its colliders are the BoxCollider2D components on its object and children.</summary>
public sealed partial class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float mass = 1f;
    /// <summary>Gravity is off in this top-down world unless asked for.</summary>
    public float gravityScale;
    public float linearDamping;
    public bool freezeRotation = true;
    /// <summary>Continuous collision, for fast bullets that must not tunnel through thin pieces.</summary>
    public bool continuous;
}

/// <summary>Base of colliders.</summary>
public abstract partial class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool isTrigger;
    public Vector2 offset;
}

/// <summary>An axis-aligned box collider (rotated with its object in quarter turns).</summary>
public sealed partial class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
}

/// <summary>A contact between two solid colliders, from the receiver's point of view.</summary>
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
    public Vector2 Point { get; internal set; }
    public Vector2 RelativeVelocity { get; internal set; }
}

/// <summary>One result of a ray cast or shape cast.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    public float Fraction;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;
    public readonly bool IsHit => Collider != null;
}

/// <summary>Which colliders a query or cast considers.</summary>
public struct ContactFilter2D
{
    public bool useLayerMask;
    public int layerMask;
    public bool useTriggers;

    public static ContactFilter2D NoFilter => new() { useLayerMask = false, layerMask = Physics2D.AllLayers, useTriggers = true };

    public void SetLayerMask(int mask) { layerMask = mask; useLayerMask = true; }

    public readonly bool Accepts(Collider2D c) =>
        (useTriggers || !c.isTrigger) && (!useLayerMask || (layerMask & (1 << c.SceneObject.Layer)) != 0);
}

/// <summary>Layer names (0..31) for building masks.</summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];

    static LayerMask() { Names[0] = "Default"; }

    public static void SetLayerName(int layer, string name) => Names[layer] = name;
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";
    public static int NameToLayer(string name) { for (int i = 0; i < 32; i++) if (Names[i] == name) return i; return -1; }

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}
