using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// The place of a UI object inside its parent's rectangle, in canvas units with y down.
/// <see cref="anchorMin"/> and <see cref="anchorMax"/> are fractions of the parent rectangle ((0,0) its top-left,
/// (1,1) its bottom-right); equal anchors pin a point, different anchors stretch. The rectangle is the anchor
/// span grown by <see cref="sizeDelta"/>, placed so that its <see cref="pivot"/> sits <see cref="anchoredPosition"/>
/// away from the pivot's point in the anchor span. Objects without a RectTransform take their parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Point of the rectangle that <see cref="anchoredPosition"/> places, in 0..1 ((0,0) top-left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The resolved rectangle in canvas units (top-left corner, width, height).</summary>
    public Rect Rect => RectOf(SceneObject);

    /// <summary>The rectangle inside <paramref name="parent"/>. A negative size collapses to zero.</summary>
    public Rect Resolve(Rect parent)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ay0 = parent.Y + anchorMin.Y * parent.Height;
        float ax1 = parent.X + anchorMax.X * parent.Width, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = MathF.Max(0f, ax1 - ax0 + sizeDelta.X), h = MathF.Max(0f, ay1 - ay0 + sizeDelta.Y);
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>Pins the rectangle to the parent's top-left corner at (x, y) with the given size.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(x, y);
        sizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Stretches over the parent's rectangle, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = Vector2.Zero;
        anchoredPosition = new Vector2(left, top);
        sizeDelta = new Vector2(-left - right, -top - bottom);
        return this;
    }

    /// <summary>Pins a rectangle of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> of the parent, moved by <paramref name="offset"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rectangle an object covers: the screen for a canvas or a root, else its layout inside its parent.</summary>
    internal static Rect RectOf(SceneObject o)
    {
        if (o.GetComponent<Canvas>() != null) return Canvas.ScreenRect;
        var parent = o.Transform.Parent;
        return RectIn(o, parent == null ? Canvas.ScreenRect : RectOf(parent.SceneObject));
    }

    /// <summary>The rectangle of <paramref name="o"/> given its parent's.</summary>
    internal static Rect RectIn(SceneObject o, Rect parent)
    {
        var list = o.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (c is Canvas) return Canvas.ScreenRect;
            if (c is RectTransform r && rt == null) rt = r;
        }
        return rt == null ? parent : rt.Resolve(parent);
    }
}
