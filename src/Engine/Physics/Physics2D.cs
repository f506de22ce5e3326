using System.Numerics;

namespace Tanks.Engine;

// Public surface of the 2D physics layer. The world behind it lives in PhysicsWorld.cs and its
// neighbours; nothing outside src/Engine/Physics touches the physics library directly.

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A 2D rigid body. Its colliders are the BoxCollider2D components on its object and on child objects
/// that have no nearer rigid body. The body exists while the component is enabled on an active object.
/// Settings (type, mass, damping, rotation lock, continuous collision) may be changed at any time; they
/// take effect at the next physics step.
/// </summary>
public sealed partial class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    /// <summary>Mass of a dynamic body; a value that is not positive is logged and 1 is used.</summary>
    public float mass = 1f;
    /// <summary>Gravity is off in this top-down world unless asked for (see <see cref="Physics2D.Gravity"/>).</summary>
    public float gravityScale;
    public float linearDamping;
    public bool freezeRotation = true;
    /// <summary>Continuous collision, for fast bullets that must not tunnel through thin pieces.</summary>
    public bool continuous;
}

/// <summary>Base of colliders.</summary>
public abstract partial class Collider2D : Component, IClonedSettings
{
    // The shape's settings are properties so that the physics world hears of a change at once instead of
    // comparing every collider's fields every step.
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Physics2D.OnShapeChanged(this); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; Physics2D.OnShapeChanged(this); }
    }

    void IClonedSettings.CopySettingsFrom(Component original) => CopyShape((Collider2D)original);

    /// <summary>Takes the shape settings of the collider this one is cloned from (before it joins the world).</summary>
    private protected virtual void CopyShape(Collider2D original)
    {
        _isTrigger = original._isTrigger;
        _offset = original._offset;
    }
}

/// <summary>
/// A box collider. It follows its object's position, scale and rotation; the queries treat it as an
/// axis-aligned box, which it is whenever the object is turned in quarter turns.
/// Changes to <see cref="size"/>, <see cref="Collider2D.offset"/> and <see cref="Collider2D.isTrigger"/>
/// take effect at the next query or physics step.
/// </summary>
public sealed partial class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local space.</summary>
    public Vector2 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Physics2D.OnShapeChanged(this); }
    }

    private protected override void CopyShape(Collider2D original)
    {
        base.CopyShape(original);
        _size = ((BoxCollider2D)original)._size;
    }
}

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

    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) { Log.Error($"Layer {layer} is outside 0..31; its name '{name}' is ignored."); return; }
        Names[layer] = name;
    }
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
