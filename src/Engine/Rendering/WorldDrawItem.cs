using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// One world sprite to draw: a texel region of a texture placed in world units.
/// <see cref="Center"/> is the world position of the region's centre (the pivot is already applied).
/// </summary>
public struct WorldDrawItem
{
    public Texture Texture;
    /// <summary>Texel region, top-left origin.</summary>
    public Rect Source;
    public Vector2 Center;
    /// <summary>Size in world units (before flips; negative never).</summary>
    public Vector2 Size;
    /// <summary>Counter-clockwise rotation in degrees about <see cref="Center"/>.</summary>
    public float Rotation;
    public Color Tint;
    public bool FlipX, FlipY;
    public int SortingOrder;
}
