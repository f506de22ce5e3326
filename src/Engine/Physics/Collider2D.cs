using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

/// <summary>Base of colliders.</summary>
public abstract class Collider2D : Component, IClonedSettings
{
    // The shape's settings are properties so that the physics world hears of a change at once instead of
    // comparing every collider's fields every step.
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Read and set as the field it stands for; it is a property only to hear changes.")]
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Physics2D.OnShapeChanged(this); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Read and set as the field it stands for; it is a property only to hear changes.")]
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

    internal int PhysId;
    /// <summary>Index in the world's collider list; -1 while the collider is not in the world.</summary>
    internal int ListIndex = -1;
    internal PhysicsBody? Body;
    internal Fixture? Fixture;
    internal bool RehomeQueued, ReshapeQueued;

    // The field values and layer the fixture was built from.
    internal Vector2 BuiltSize, BuiltOffset;
    internal bool BuiltTrigger;
    internal int BuiltLayer;
    /// <summary>The polygon of the fixture on a rigid body, so the fixture can serve the next collider of that shape.</summary>
    internal Physics2D.FixtureShape FixtureShape;
    internal bool HasFixtureShape;
    internal Vector2 WarnedSize = Vector2.One;

    // The box in the body owner's frame, and the transform version it was worked out at.
    internal Vector2 LocalCenter, LocalHalf;
    internal float LocalRotation;
    internal int GeomVersion, GeomStamp;

    // Cached world box.
    internal Vector2 BoxCenter, BoxHalf;
    internal int BoxPoseStamp = -1, BoxGeomStamp = -1;

    /// <summary>Size of the shape in the object's local space.</summary>
    internal abstract Vector2 ShapeSize { get; }

    protected internal sealed override void OnEnable() => Physics2D.AddCollider(this);
    protected internal sealed override void OnDisable() => Physics2D.RemoveCollider(this);

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Body != null ? Body.Rigidbody : GetComponentInParent<Rigidbody2D>();

    /// <summary>World-space bounds (the axis-aligned box around the shape).</summary>
    public Rect Bounds
    {
        get
        {
            var t = Transform;
            var scale = t.LossyScale;
            var size = ShapeSize;
            var half = Physics2D.TurnHalf(new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f, t.Rotation);
            var center = t.TransformPoint(offset);
            return new Rect(center.X - half.X, center.Y - half.Y, half.X * 2f, half.Y * 2f);
        }
    }
}
