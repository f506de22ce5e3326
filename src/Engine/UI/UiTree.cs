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
        int first = ui.Count;
        float alpha = 1f;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.Destroyed) g.Emit(ui, rect);
            else if (comps[i] is UiGroup group && group.Enabled && !group.Destroyed) alpha *= Math.Clamp(group.alpha, 0f, 1f);
        }
        int under = ui.Count;
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, rect, ui);
        if (Clips(o)) Clip(ui, under, rect);
        var hovered = EventSystem.Hovered;
        if (hovered != null && hovered.SceneObject == o) hovered.EmitHover(ui, rect);
        var focused = EventSystem.Focused;
        if (focused != null && focused.SceneObject == o) focused.EmitFocus(ui, rect);
        if (alpha >= 1f) return;
        // A faded group: everything it drew, drawn fainter.
        for (int i = first; i < ui.Count; i++)
        {
            var item = ui[i];
            item.Color = item.Color.WithAlpha(item.Color.A * alpha);
            ui[i] = item;
        }
    }

    /// <summary>A scroll view cuts what its children draw to its own rectangle.</summary>
    private static bool Clips(SceneObject o) => o.GetComponent<ScrollView>() is { } view && view.Enabled && !view.Destroyed;

    // Cuts the items from `start` on to `clip`: fills and pictures are trimmed (a picture keeps the part of its
    // source that still shows), a text that does not fit wholly inside is left out, as half a line cannot be drawn.
    private static void Clip(List<UiDrawItem> ui, int start, Rect clip)
    {
        int kept = start;
        for (int i = start; i < ui.Count; i++)
        {
            var item = ui[i];
            var r = item.Rect;
            float x0 = MathF.Max(r.X, clip.X), y0 = MathF.Max(r.Y, clip.Y);
            float x1 = MathF.Min(r.XMax, clip.XMax), y1 = MathF.Min(r.YMax, clip.YMax);
            if (x1 <= x0 || y1 <= y0) continue;
            if (item.Kind == UiDrawKind.Text)
            {
                const float Slack = 0.5f;
                if (r.X < clip.X - Slack || r.Y < clip.Y - Slack || r.XMax > clip.XMax + Slack || r.YMax > clip.YMax + Slack) continue;
            }
            else if (x0 != r.X || y0 != r.Y || x1 != r.XMax || y1 != r.YMax)
            {
                if (item.Kind == UiDrawKind.Image && r.Width > 0f && r.Height > 0f)
                {
                    var s = item.Source;
                    float sx = s.Width / r.Width, sy = s.Height / r.Height;
                    item.Source = new Rect(s.X + (x0 - r.X) * sx, s.Y + (y0 - r.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
                }
                item.Rect = new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            ui[kept++] = item;
        }
        ui.RemoveRange(kept, ui.Count - kept);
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
        if (!rect.Contains(_point) && Clips(o)) return; // what a scroll view cuts off is not there to hit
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
