using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// A box collider. It follows its object's position, scale and rotation; the queries treat it as an
/// axis-aligned box, which it is whenever the object is turned in quarter turns.
/// Changes to <see cref="size"/>, <see cref="Collider2D.offset"/> and <see cref="Collider2D.isTrigger"/>
/// take effect at the next query or physics step.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local space.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Read and set as the field it stands for; it is a property only to hear changes.")]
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

    internal override Vector2 ShapeSize => size;
}
