using System.Numerics;

namespace Tanks.Engine;

/// <summary>
/// Delivers pointer and keyboard input to the UI once per frame, right after input is read.
/// The pointer goes to the topmost raycast target under it; the event climbs from that object to the first
/// enabled component that handles it. Keyboard: Tab and Shift+Tab step through the focusable controls in
/// reading order (an open panel may order its parts first, <see cref="FocusScope.sections"/>), the arrows move to the nearest one that way, Enter or Space (the key going down, never its repeats) presses the focused control.
/// The focused control shows its highlight colour and an outline when focus came by keyboard or from code
/// (a screen or dialog that opens on a control); a pointer press hides the marks, and the control under the
/// pointer shows a hover mark instead.
/// </summary>
public static class EventSystem
{
    internal static readonly Registry<Selectable> Selectables = new();
    private static readonly PointerEventData Data = new();
    private static readonly List<Selectable> Nav = new();
    private static readonly HashSet<Selectable> ScrolledAway = new();
    private static readonly ReadingOrder ReadingOrderComparer = new();

    private static Vector2 _lastPosition;
    private static bool _pressing;
    private static Component? _downTarget, _upTarget, _clickTarget, _dragTarget;

    /// <summary>The control that takes the keyboard, or null.</summary>
    public static Selectable? Focused { get; private set; }

    /// <summary>True once focus was moved by keyboard or given by code; a pointer press turns it off again.</summary>
    public static bool ShowFocus { get; private set; }

    /// <summary>The interactable control under the pointer (not while another one is held down), or null.</summary>
    public static Selectable? Hovered { get; private set; }

    /// <summary>Colour laid over the control under the pointer.</summary>
    public static Color HoverColor { get; set; } = new(1f, 1f, 1f, 0.14f);

    /// <summary>Colour of the outline drawn around the focused control.</summary>
    public static Color FocusOutlineColor { get; set; } = Color.Yellow;

    /// <summary>The pointer position in canvas units (the last known one when no pointer is present).</summary>
    public static Vector2 PointerPosition => _lastPosition;

    /// <summary>The topmost graphic that catches the pointer at a canvas point, or null.</summary>
    public static Graphic? RaycastAt(Vector2 canvasPoint) => UiTree.Raycast(canvasPoint);

    /// <summary>True when the pointer is over a raycast target of some canvas.</summary>
    public static bool IsPointerOverUi => Input.HasPointer && UiTree.Raycast(Input.PointerPosition) != null;

    /// <summary>
    /// Gives the keyboard to <paramref name="target"/> (null: to nobody) and shows it: a screen or dialog that opens
    /// on a control says where Enter goes. An input field losing focus ends its edit.
    /// </summary>
    public static void SetFocus(Selectable? target) => SetFocus(target, byKeyboard: target != null);

    private static void SetFocus(Selectable? target, bool byKeyboard)
    {
        if (byKeyboard) ShowFocus = true;
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        if (old.Exists()) old!.OnFocusLost();
    }

    internal static void Process()
    {
        var pos = Input.HasPointer ? Input.PointerPosition : _lastPosition;
        if (Input.PointerDown) PointerDown(pos);
        else if (_pressing && Input.PointerHeld && pos != _lastPosition) Drag(pos);
        if (Input.PointerUp && _pressing) PointerUp(pos);
        _lastPosition = pos;
        if (Input.ExtraTouches.Count > 0 || Touches.Count > 0) ExtraTouches();

        if (Focused != null && !(Focused.Exists() && Focused.IsActiveAndEnabled && Focused.interactable)) SetFocus(null);
        Keyboard();
        Hovered = FindHover(pos);

        for (int i = 0; i < Selectables.Count; i++) Selectables[i].Refresh();
    }

    // Pointer ---------------------------------------------------------------------------------

    private static void PointerDown(Vector2 pos)
    {
        var hit = UiTree.Raycast(pos)?.SceneObject;
        _pressing = true;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        Data.Position = pos;
        Data.PressPosition = pos;
        Data.Delta = Vector2.Zero;

        ShowFocus = false;
        // Controls kept off the keyboard (a level's HUD buttons) never take focus, so a later Space or Enter
        // cannot press them.
        SetFocus(FindHandler<Selectable>(hit) is Selectable control && control.interactable && control.focusable ? control : null, byKeyboard: false);

        if (_downTarget is IPointerDownHandler h) Safe(() => h.OnPointerDown(Data));
    }

    private static void Drag(Vector2 pos)
    {
        Data.Delta = pos - _lastPosition;
        Data.Position = pos;
        // A press that scrolls a list is a drag, not a click on the row it began on.
        if (_dragTarget is ScrollView && Vector2.Distance(pos, Data.PressPosition) > ScrollView.ClickSlop) _clickTarget = null;
        if (_dragTarget is IDragHandler h && _dragTarget.Exists()) Safe(() => h.OnDrag(Data));
    }

    private static void PointerUp(Vector2 pos)
    {
        Data.Delta = pos - _lastPosition;
        Data.Position = pos;
        var up = _upTarget;
        var click = _clickTarget;
        _pressing = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
        if (up is IPointerUpHandler uh && up.Exists()) Safe(() => uh.OnPointerUp(Data));
        if (click is IPointerClickHandler ch && click.Exists() && click.IsActiveAndEnabled)
        {
            var hit = UiTree.Raycast(pos)?.SceneObject;
            if (ReferenceEquals(FindHandler<IPointerClickHandler>(hit), click)) Safe(() => ch.OnPointerClick(Data));
        }
    }

    // Further fingers ------------------------------------------------------------------------------

    private sealed class Touch
    {
        public readonly PointerEventData Data = new();
        public Component? Down, Drag, Up;
        public bool Seen;
    }

    private static readonly Dictionary<int, Touch> Touches = new();
    private static readonly List<int> Lifted = new();

    // A finger besides the pointer's presses, drags and lets go of what it went down on (on-screen
    // controls held by two thumbs at once); it gives no focus and makes no clicks.
    private static void ExtraTouches()
    {
        foreach (var t in Touches.Values) t.Seen = false;
        var now = Input.ExtraTouches;
        for (int i = 0; i < now.Count; i++)
        {
            var (id, p) = now[i];
            if (!Touches.TryGetValue(id, out var t))
            {
                var hit = UiTree.Raycast(p)?.SceneObject;
                t = new Touch { Down = FindHandler<IPointerDownHandler>(hit), Drag = FindHandler<IDragHandler>(hit), Up = FindHandler<IPointerUpHandler>(hit) };
                t.Data.Position = t.Data.PressPosition = p;
                Touches[id] = t;
                if (t.Down is IPointerDownHandler d) Safe(() => d.OnPointerDown(t.Data));
            }
            else if (p != t.Data.Position)
            {
                t.Data.Delta = p - t.Data.Position;
                t.Data.Position = p;
                if (t.Drag is IDragHandler g && t.Drag.Exists()) Safe(() => g.OnDrag(t.Data));
            }
            t.Seen = true;
        }
        Lifted.Clear();
        foreach (var (id, t) in Touches) if (!t.Seen) Lifted.Add(id);
        foreach (var id in Lifted)
        {
            var t = Touches[id];
            Touches.Remove(id);
            if (t.Up is IPointerUpHandler u && t.Up.Exists()) Safe(() => u.OnPointerUp(t.Data));
        }
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its parents.</summary>
    private static Component? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static Selectable? FindHover(Vector2 pos)
    {
        if (!Input.HasPointer || (_pressing && Input.PointerHeld)) return null;
        return FindHandler<Selectable>(UiTree.Raycast(pos)?.SceneObject) is Selectable control && control.interactable ? control : null;
    }

    /// <summary>True while the pointer that went down on <paramref name="target"/> is still held.</summary>
    internal static bool IsPressing(Component target) => _pressing && Input.PointerHeld && ReferenceEquals(_downTarget, target);

    private static void Safe(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Keyboard --------------------------------------------------------------------------------

    /// <summary>While set, a control takes the keyboard for itself (a key being rebound): no key moves focus or presses.</summary>
    public static bool KeyboardCaptured { get; set; }

    private static void Keyboard()
    {
        if (KeyboardCaptured) return;
        // A control with keys of its own (a grid the arrows walk over) answers first; what it leaves, moves the focus.
        if (Focused is IKeyTaker taker && Focused.IsActiveAndEnabled && taker.TakeKeys()) return;
        if (Input.KeyDown(UiKeys.Tab)) { Step(Input.KeyHeld(UiKeys.Shift) ? -1 : 1); return; }
        if (Input.KeyDown(UiKeys.Up)) { Move(new Vector2(0, -1)); return; }
        if (Input.KeyDown(UiKeys.Down)) { Move(new Vector2(0, 1)); return; }

        var f = Focused;
        if (f is InputField field) { field.TakeKeys(); return; }
        if (Input.KeyDown(UiKeys.Left)) { Move(new Vector2(-1, 0)); return; }
        if (Input.KeyDown(UiKeys.Right)) { Move(new Vector2(1, 0)); return; }
        if (f != null && Input.KeyDown(UiKeys.Enter | UiKeys.Space))
        {
            ShowFocus = true; // a player on the keyboard sees where the next press goes
            f.Submit();
        }
    }

    /// <summary>The controls the keyboard can reach: interactable, and not hidden under another canvas or panel.</summary>
    private static List<Selectable> Reachable()
    {
        Nav.Clear();
        ScrolledAway.Clear();
        for (int i = 0; i < Selectables.Count; i++)
        {
            var s = Selectables[i];
            if (!s.IsActiveAndEnabled || !s.interactable || !s.focusable) continue;
            var r = s.Rect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            var hit = UiTree.Raycast(r.Center)?.SceneObject;
            if (ReferenceEquals(FindHandler<Selectable>(hit), s)) Nav.Add(s);
            else if (InOpenScrollView(s)) { Nav.Add(s); ScrolledAway.Add(s); }
        }
        return Nav;
    }

    // A control scrolled out of its list's view is still reachable when the list itself is not covered:
    // the keyboard moves onto it and the list scrolls it into view.
    private static bool InOpenScrollView(Selectable s)
    {
        var view = ScrollView.Around(s.SceneObject);
        if (view == null) return false;
        var hit = UiTree.Raycast(view.Viewport.Center)?.SceneObject;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.SceneObject == view.SceneObject) return true;
        return false;
    }

    private static void Step(int direction)
    {
        var nav = Reachable();
        if (nav.Count == 0) return;
        nav.Sort(ReadingOrderComparer);
        int at = Focused == null ? -1 : nav.IndexOf(Focused);
        int next = at < 0 ? (direction > 0 ? 0 : nav.Count - 1) : ((at + direction) % nav.Count + nav.Count) % nav.Count;
        SetFocus(nav[next], byKeyboard: true);
    }

    private static void Move(Vector2 dir)
    {
        var nav = Reachable();
        if (nav.Count == 0) return;
        var from = Focused;
        if (from == null || !nav.Contains(from))
        {
            nav.Sort(ReadingOrderComparer);
            SetFocus(nav[0], byKeyboard: true);
            return;
        }
        var c0 = from.Rect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in nav)
        {
            if (ReferenceEquals(s, from)) continue;
            // A list is entered where it shows; the rows scrolled away are reached from inside it.
            if (ScrolledAway.Contains(s) && ScrollView.Around(s.SceneObject) != ScrollView.Around(from.SceneObject)) continue;
            var v = s.Rect.Center - c0;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        SetFocus(best ?? from, byKeyboard: true);
    }

    private sealed class ReadingOrder : IComparer<Selectable>
    {
        public int Compare(Selectable? a, Selectable? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            // An open panel's parts first (its columns), then rows within a part.
            int bySection = FocusScope.SectionOf(a).CompareTo(FocusScope.SectionOf(b));
            if (bySection != 0) return bySection;
            Rect ra = a.Rect, rb = b.Rect;
            // Rows first (tops compared to the whole unit), then left to right.
            int byRow = MathF.Round(ra.Y).CompareTo(MathF.Round(rb.Y));
            if (byRow != 0) return byRow;
            if (ra.X != rb.X) return ra.X.CompareTo(rb.X);
            return ((ICreationOrdered)a).CreationIndex.CompareTo(((ICreationOrdered)b).CreationIndex);
        }
    }

    internal static void Reset()
    {
        KeyboardCaptured = false;
        Selectables.Clear();
        Nav.Clear();
        ScrolledAway.Clear();
        Focused = null;
        Hovered = null;
        ShowFocus = false;
        _pressing = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
        _lastPosition = Vector2.Zero;
        Touches.Clear();
    }
}
