using System.Numerics;

namespace Tanks.Engine;

/// <summary>A region of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> texels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string? name = null)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1 : pixelsPerUnit;
        Name = name ?? texture.Name;
        Size = new Vector2(rect.Width / PixelsPerUnit, rect.Height / PixelsPerUnit);
    }

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    private static Sprite? _white;

    /// <summary>A one-texel white sprite, one world unit wide: solid quads and particles scale and tint it.</summary>
    public static Sprite White
    {
        get
        {
            if (_white != null) return _white;
            var t = new Texture("white", 1, 1);
            t.SetPixel(0, 0, Color.White);
            return _white = Create(t, 1f, "white");
        }
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Texel rectangle, top-left origin.</summary>
    public Rect Rect { get; }
    /// <summary>Pivot in 0..1 of the rectangle, (0,0) the bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; }
    public override string ToString() => Name;
}
