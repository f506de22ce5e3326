using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Presentation;

/// <summary>
/// The editor's grid: the field drawn cell by cell in the space it is given, at most <see cref="MaxVisible"/>
/// cells a side in view, so that on the largest field a cell stays big enough to aim at and the view scrolls
/// to follow the cursor (and the pointer resting on its outer cells). With the focus, the arrows move the
/// cursor (held, they repeat; at the field's edge they hand the focus on to what lies that way), Enter or
/// Space paints with the tool in hand (held while moving, it paints along) and Backspace erases. The pointer
/// paints by click and drag; its second button erases.
/// </summary>
public sealed class FieldGrid : Selectable, IKeyTaker
{
    /// <summary>The most cells a side the view shows at once.</summary>
    public const int MaxVisible = 19;

    /// <summary>Seconds an arrow is held before it repeats, and between repeats; between scroll steps of a resting pointer.</summary>
    public const float RepeatDelay = 0.3f, RepeatStep = 0.06f, ScrollStep = 0.15f;

    /// <summary>The editor whose field this draws.</summary>
    public ConstructionEditor? editor;
    /// <summary>The picture of the cells in view.</summary>
    public Image? picture;
    /// <summary>The frame that shows the cursor's cell.</summary>
    public RectTransform? cursorFrame;
    /// <summary>Bars along the grid's edges, lit while more of the field lies beyond that edge: left, right, top, bottom.</summary>
    public Image?[] beyond = Array.Empty<Image?>();
    /// <summary>The room the grid may take (canvas units); the cells are square and whole pixels.</summary>
    public float room = 344f;

    private Texture? _texture;
    private FieldPlan? _drawn;
    private int _drawnX = -1, _drawnY = -1, _drawnSide;
    private int _drawnMarks = -1;
    private float _repeatAt, _scrollAt;
    private UiKeys _repeating;
    private bool _keyStroke, _pointerStroke, _pointerErases;
    private readonly HashSet<(int, int)> _marks = new();

    /// <summary>The cursor's cell.</summary>
    public int CursorX { get; private set; }
    public int CursorY { get; private set; }

    /// <summary>The first column and row in view.</summary>
    public int ViewX { get; private set; }
    public int ViewY { get; private set; }

    /// <summary>Cells a side in view.</summary>
    public int Visible => Math.Min(Side, MaxVisible);

    /// <summary>Canvas units a side of one cell.</summary>
    public int CellSize => Math.Max(4, (int)(room / Visible));

    private int Side => editor?.Editing?.Side ?? 13;

    /// <summary>The cells marked as walling the way off (cleared by any change to the field).</summary>
    public void Mark(IEnumerable<(int x, int y)> cells)
    {
        _marks.Clear();
        foreach (var c in cells) _marks.Add(c);
        _drawnMarks = -1;
    }

    /// <summary>How many cells are marked.</summary>
    public int Marked => _marks.Count;

    /// <summary>Puts the cursor on cell (x, y) (kept inside the field) and scrolls it into view (<paramref name="centre"/>: into the middle of the view).</summary>
    public void MoveCursor(int x, int y, bool centre = false)
    {
        CursorX = Math.Clamp(x, 0, Side - 1);
        CursorY = Math.Clamp(y, 0, Side - 1);
        if (centre)
        {
            ViewX = CursorX - Visible / 2;
            ViewY = CursorY - Visible / 2;
        }
        if (CursorX < ViewX) ViewX = CursorX;
        if (CursorX >= ViewX + Visible) ViewX = CursorX - Visible + 1;
        if (CursorY < ViewY) ViewY = CursorY;
        if (CursorY >= ViewY + Visible) ViewY = CursorY - Visible + 1;
        ClampView();
    }

    /// <summary>The cell under a canvas point, or null off the grid.</summary>
    public (int x, int y)? CellAt(Vector2 at)
    {
        var r = Rect;
        int cell = CellSize;
        int cx = (int)MathF.Floor((at.X - r.X) / cell), cy = (int)MathF.Floor((at.Y - r.Y) / cell);
        if (cx < 0 || cy < 0 || cx >= Visible || cy >= Visible) return null;
        return (ViewX + cx, ViewY + cy);
    }

    /// <summary>The canvas rectangle of cell (x, y), where it shows.</summary>
    public Rect CellRect(int x, int y)
    {
        var r = Rect;
        int cell = CellSize;
        return new Rect(r.X + (x - ViewX) * cell, r.Y + (y - ViewY) * cell, cell, cell);
    }

    bool IKeyTaker.TakeKeys()
    {
        var editing = editor?.Editing;
        if (editing == null || FocusScope.PanelHoldsKeys) return false;
        if (Input.KeyDown(UiKeys.Enter | UiKeys.Space))
        {
            editing.BeginStroke();
            _keyStroke = true;
            editor!.PaintAt(CursorX, CursorY, erase: false);
            return true;
        }
        if (Input.KeyDown(UiKeys.Backspace))
        {
            editor!.PaintAt(CursorX, CursorY, erase: true);
            return true;
        }
        foreach (var (key, dx, dy) in Arrows)
        {
            if (Input.KeyDown(key))
            {
                _repeating = key;
                _repeatAt = Time.UnscaledTime + RepeatDelay;
                return Step(dx, dy);
            }
        }
        if (_repeating != UiKeys.None && Input.KeyHeld(_repeating) && Time.UnscaledTime >= _repeatAt)
        {
            _repeatAt = Time.UnscaledTime + RepeatStep;
            foreach (var (key, dx, dy) in Arrows)
                if (key == _repeating) { Step(dx, dy); return true; }
        }
        return false;
    }

    private static readonly (UiKeys key, int dx, int dy)[] Arrows =
    {
        (UiKeys.Left, -1, 0), (UiKeys.Right, 1, 0), (UiKeys.Up, 0, -1), (UiKeys.Down, 0, 1),
    };

    // One cell along; false at the field's edge, where the focus moves on instead.
    private bool Step(int dx, int dy)
    {
        int x = CursorX + dx, y = CursorY + dy;
        if (x < 0 || y < 0 || x >= Side || y >= Side)
        {
            _repeating = UiKeys.None;
            EndKeyStroke();
            return false;
        }
        MoveCursor(x, y);
        if (_keyStroke && Input.KeyHeld(UiKeys.Enter | UiKeys.Space)) editor!.PaintAt(x, y, erase: false);
        return true;
    }

    protected override void Update()
    {
        var editing = editor?.Editing;
        if (editing == null) return;
        if (_keyStroke && !Input.KeyHeld(UiKeys.Enter | UiKeys.Space)) EndKeyStroke();
        if (_repeating != UiKeys.None && !Input.KeyHeld(_repeating)) _repeating = UiKeys.None;
        Pointer(editing);
        if (CursorX >= Side || CursorY >= Side) MoveCursor(CursorX, CursorY);
        Redraw(editing.Plan);
    }

    private void EndKeyStroke()
    {
        if (!_keyStroke) return;
        _keyStroke = false;
        editor?.Editing?.EndStroke();
    }

    private void Pointer(FieldEditing editing)
    {
        bool over = Input.HasPointer && ReferenceEquals(EventSystem.RaycastAt(Input.PointerPosition)?.SceneObject, SceneObject);
        var cell = over ? CellAt(Input.PointerPosition) : null;
        if (!_pointerStroke && cell != null && !FocusScope.PanelHoldsKeys && (Input.PointerDown || Input.PointerAltDown))
        {
            _pointerStroke = true;
            _pointerErases = !Input.PointerDown;
            editing.BeginStroke();
        }
        if (_pointerStroke)
        {
            bool held = _pointerErases ? Input.PointerAltHeld : Input.PointerHeld;
            if (!held)
            {
                _pointerStroke = false;
                editing.EndStroke();
            }
            else if (cell is var (x, y))
            {
                MoveCursor(x, y);
                editor!.PaintAt(x, y, _pointerErases);
            }
        }
        if (cell is not var (hx, hy)) return;
        if (Input.PointerDriving && !_pointerStroke) MoveCursor(hx, hy);
        // A pointer resting on the view's outer cells scrolls the field on that way.
        if (Visible >= Side || Time.UnscaledTime < _scrollAt) return;
        int sx = hx == ViewX && ViewX > 0 ? -1 : hx == ViewX + Visible - 1 && ViewX + Visible < Side ? 1 : 0;
        int sy = hy == ViewY && ViewY > 0 ? -1 : hy == ViewY + Visible - 1 && ViewY + Visible < Side ? 1 : 0;
        if (sx == 0 && sy == 0) return;
        _scrollAt = Time.UnscaledTime + ScrollStep;
        ViewX += sx;
        ViewY += sy;
        ClampView();
    }

    private void ClampView()
    {
        ViewX = Math.Clamp(ViewX, 0, Math.Max(0, Side - Visible));
        ViewY = Math.Clamp(ViewY, 0, Math.Max(0, Side - Visible));
    }

    // Draws the cells in view when the field, the view or the marks changed since the last picture.
    private void Redraw(FieldPlan plan)
    {
        int cell = CellSize, visible = Visible, px = cell * visible;
        if (_drawnSide != plan.Side || _texture == null || _texture.Width != px)
        {
            _texture = new Texture("construction-grid", px, px);
            _drawn = null;
            _drawnSide = plan.Side;
            var rt = GetComponent<RectTransform>();
            if (rt != null) rt.sizeDelta = new Vector2(px, px); // pinned at its top-left corner
            if (picture.Exists()) picture!.sprite = Sprite.Create(_texture, 1f, "construction-grid");
        }
        if (_drawn != null && _drawn.SameCells(plan) && _drawnX == ViewX && _drawnY == ViewY && _drawnMarks == _marks.Count)
        {
            PlaceCursor();
            return;
        }
        if (_drawn != null && !_drawn.SameCells(plan)) _marks.Clear();
        for (int y = 0; y < visible; y++)
            for (int x = 0; x < visible; x++)
            {
                int fx = ViewX + x, fy = ViewY + y;
                FieldCellArt.Draw(_texture, x * cell, y * cell, cell, plan.Kind(fx, fy), plan.Mask(fx, fy));
                if (FieldEditing.ArrivalAt(plan.Side, fx, fy) is { } who) FieldCellArt.Arrival(_texture, x * cell, y * cell, cell, FieldCellArt.ArrivalColour(who));
                if (_marks.Contains((fx, fy))) FieldCellArt.Cross(_texture, x * cell, y * cell, cell, FieldCellArt.WallMark);
            }
        _texture.MarkChanged();
        _drawn = plan.Copy();
        _drawnX = ViewX;
        _drawnY = ViewY;
        _drawnMarks = _marks.Count;
        PlaceCursor();
    }

    private void PlaceCursor()
    {
        bool[] more = { ViewX > 0, ViewX + Visible < Side, ViewY > 0, ViewY + Visible < Side };
        for (int i = 0; i < beyond.Length && i < more.Length; i++)
            if (beyond[i].Exists()) beyond[i]!.Enabled = more[i];
        if (!cursorFrame.Exists()) return;
        int cell = CellSize;
        cursorFrame!.SetRect((CursorX - ViewX) * cell, (CursorY - ViewY) * cell, cell, cell);
    }
}
