/*
 * Draw and Raycast walk the same trees in the same order: lower canvases first, each object before
 * its children, children in list order. Later items therefore lie on top, and the last graphic hit
 * is the topmost one. Each walk hands an object's rectangle down as the parent rectangle its
 * children are laid out in. The root list and raycast fields are static and reused, so one walk
 * must end before the next begins.
 */
using System.Numerics;

namespace Tanks.Engine;

/// <summary>Walks the canvases in drawing order: fills the UI part of the draw list and finds what the pointer is over.</summary>
internal static class UiTree
{
    internal static readonly Registry<Canvas> Canvases = new();
    private static readonly List<Canvas> Roots = new();

    // Raycast state for one walk.
    private static Vector2 _point;
    private static Graphic? _hit;

    /// <summary>The active root canvases by sorting order; equal orders keep creation order.</summary>
    private static List<Canvas> SortedRoots()
    {
        Roots.Clear();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            // A canvas below an enabled one is reached by the outer canvas's walk; as a root too,
            // it would be drawn twice.
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            // Stepping back only past strictly greater orders keeps ties in registry order: 0, 5,
            // 0 becomes 0, 0, 5 with the later 0 second.
            int at = Roots.Count;
            while (at > 0 && Roots[at - 1].sortingOrder > c.sortingOrder) at--;
            Roots.Insert(at, c);
        }
        return Roots;
    }

    private static bool HasCanvasAbove(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } outer && outer.Enabled) return true;
        return false;
    }

    public static void Draw(List<UiDrawItem> ui)
    {
        var roots = SortedRoots();
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i].SceneObject, Canvas.ScreenRect, ui);
    }

    private static void DrawNode(SceneObject o, Rect parentRect, List<UiDrawItem> ui)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = RectTransform.RectIn(o, parentRect);
        // Marks where this subtree's items begin, so a fade leaves everything emitted earlier
        // untouched.
        int first = ui.Count;
        float alpha = 1f;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.Destroyed) g.Emit(ui, rect);
            else if (comps[i] is UiGroup group && group.Enabled && !group.Destroyed) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, rect, ui);
        // Hover and focus marks come after the children to lie above them, but before the fade so
        // that they fade too.
        var hovered = EventSystem.Hovered;
        if (hovered != null && hovered.SceneObject == o) hovered.EmitHover(ui, rect);
        var focused = EventSystem.Focused;
        if (focused != null && focused.SceneObject == o) focused.EmitFocus(ui, rect);
        // Nested groups multiply, since inner items are already faded here: 0.5 inside 0.5 leaves
        // a quarter.
        if (alpha >= 1f) return;
        // A faded group: everything it drew, drawn fainter.
        for (int i = first; i < ui.Count; i++)
        {
            var item = ui[i];
            item.Color = item.Color.WithAlpha(item.Color.A * alpha);
            ui[i] = item;
        }
    }

    /// <summary>The topmost graphic that catches the pointer at <paramref name="point"/>, or null.</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        _point = point;
        _hit = null;
        var roots = SortedRoots();
        for (int i = 0; i < roots.Count; i++) RaycastNode(roots[i].SceneObject, Canvas.ScreenRect);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private static void RaycastNode(SceneObject o, Rect parentRect)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = RectTransform.RectIn(o, parentRect);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { raycastTarget: true } g && g.Enabled && !g.Destroyed && rect.Contains(_point)) _hit = g;
        // A child is tested even when the point misses its parent, and its hit replaces the
        // parent's.
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) RaycastNode(children[i].SceneObject, rect);
    }

    public static void Reset()
    {
        Canvases.Clear();
        Roots.Clear();
        _hit = null;
    }
}
