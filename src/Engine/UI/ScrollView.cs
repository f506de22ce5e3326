using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// A window onto content taller than itself: its object's rectangle is the viewport, and <see cref="content"/>
/// (a child pinned at the viewport's top) moves up by <see cref="offset"/>. What the content draws outside the
/// viewport is cut off and catches no pointer. The wheel over the viewport and a drag anywhere on it scroll,
/// and a control inside that takes the keyboard is scrolled into view, so the arrows reach every row. The
/// content's height is measured from its active children; give the viewport a clear <see cref="Image"/> so
/// the gaps between them catch the wheel and a drag too.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    /// <summary>How far the pointer may move between press and release before the press is a drag and clicks nothing.</summary>
    public const float ClickSlop = 6f;

    /// <summary>The moving child; its rows are its children.</summary>
    public SceneObject? content;
    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float wheelStep = 24f;
    /// <summary>How far the content is scrolled up, 0 (its top showing) to <see cref="MaxOffset"/>.</summary>
    public float offset;
    /// <summary>Optional thumb along the viewport's right edge (a child of the viewport): its size and place show the part in view.</summary>
    public RectTransform? bar;

    private Selectable? _followed;
    private Vector2 _rest;
    private bool _restKnown;

    /// <summary>The viewport in canvas units.</summary>
    public Rect Viewport => RectTransform.RectOf(SceneObject);

    /// <summary>Height of the content: from its top to the lowest bottom of its active children.</summary>
    public float ContentHeight
    {
        get
        {
            if (!content.Exists()) return 0f;
            float top = RectTransform.RectOf(content!).Y, bottom = top;
            foreach (var child in content!.Transform.ChildList)
            {
                var o = child.SceneObject;
                if (!o.Exists() || !o.ActiveSelf) continue;
                bottom = MathF.Max(bottom, RectTransform.RectOf(o).YMax);
            }
            return bottom - top;
        }
    }

    /// <summary>The farthest the content scrolls: what does not fit the viewport.</summary>
    public float MaxOffset => MathF.Max(0f, ContentHeight - Viewport.Height);

    /// <summary>Scrolls to <paramref name="to"/>, kept between 0 and <see cref="MaxOffset"/>.</summary>
    public void ScrollTo(float to)
    {
        offset = float.IsFinite(to) ? Math.Clamp(to, 0f, MaxOffset) : 0f;
        Apply();
    }

    /// <summary>Scrolls the least that brings <paramref name="r"/> (canvas units) wholly into view, its top first when it is taller.</summary>
    public void ScrollIntoView(Rect r)
    {
        var view = Viewport;
        if (r.YMax > view.YMax) ScrollTo(offset + (r.YMax - view.YMax));
        if (r.Y < view.Y) ScrollTo(offset - (view.Y - r.Y));
    }

    // The whole row (the content's child) that holds a control comes into view, not the control alone, so the
    // row's captions show with it; a row taller than the view gives the control's own rectangle.
    private Rect RowOf(Selectable control)
    {
        var row = control.SceneObject.Transform;
        while (row.Parent != null && row.Parent.SceneObject != content) row = row.Parent;
        var r = RectTransform.RectOf(row.SceneObject);
        return r.Height <= Viewport.Height ? r : control.Rect;
    }

    /// <summary>True when <paramref name="o"/> lies inside this view's content.</summary>
    public bool Holds(SceneObject? o)
    {
        if (!content.Exists()) return false;
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == content) return true;
        return false;
    }

    /// <summary>The active scroll view whose content holds <paramref name="o"/>, the innermost one, or null.</summary>
    internal static ScrollView? Around(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScrollView>() is { } view && view.IsActiveAndEnabled && view.Holds(o)) return view;
        return null;
    }

    protected internal override void Update()
    {
        var focused = EventSystem.Focused;
        if (!ReferenceEquals(focused, _followed))
        {
            _followed = focused;
            if (focused != null && Holds(focused.SceneObject)) ScrollIntoView(RowOf(focused));
        }
        float wheel = Input.Scroll;
        if (wheel != 0f && float.IsFinite(wheel) && PointerOver()) ScrollTo(offset - wheel * wheelStep);
        else ScrollTo(offset); // the content may have grown or shrunk
    }

    public void OnDrag(PointerEventData eventData) => ScrollTo(offset - eventData.Delta.Y);

    private bool PointerOver()
    {
        if (!Input.HasPointer || !Viewport.Contains(Input.PointerPosition)) return false;
        var hit = UiTree.Raycast(Input.PointerPosition)?.SceneObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == SceneObject) return true;
        return false;
    }

    private void Apply()
    {
        var rt = content.Exists() ? content!.GetComponent<RectTransform>() : null;
        if (rt != null)
        {
            if (!_restKnown) { _rest = rt.anchoredPosition; _restKnown = true; }
            rt.anchoredPosition = new Vector2(_rest.X, _rest.Y - offset);
        }
        if (!bar.Exists()) return;
        float view = Viewport.Height, whole = ContentHeight;
        bool scrolls = whole > view + 0.5f && view > 0f;
        bar!.SceneObject.SetActive(scrolls);
        if (!scrolls) return;
        float thumb = MathF.Max(8f, view * view / whole);
        float at = (view - thumb) * (offset / MathF.Max(1f, whole - view));
        bar.anchoredPosition = new Vector2(bar.anchoredPosition.X, at);
        bar.sizeDelta = new Vector2(bar.sizeDelta.X, thumb);
    }
}
