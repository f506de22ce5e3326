using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Presentation;

/// <summary>
/// On the fields larger than the view, a mark at the field window's edge for every enemy beyond it: an
/// arrowhead on the edge the enemy lies past, where the line from the view's middle to the enemy crosses
/// it, pointing outwards. An enemy still arriving has a white mark that blinks. The marks live on the
/// HUD's field window, which has the view's middle at its centre.
/// </summary>
public sealed class EnemyEdgeMarkers : Component
{
    /// <summary>Which edge of the view a mark stands on.</summary>
    public enum Edge { None, Left, Right, Top, Bottom }

    /// <summary>How far inside the view's edge a mark's centre stands, in world units (cells).</summary>
    public const float Inset = 0.3f;
    /// <summary>How far from a corner a mark stays, in world units, so marks on two edges never overlap.</summary>
    public const float CornerGap = 0.45f;
    /// <summary>Blinks a second of an arriving enemy's mark.</summary>
    public const float ArrivalBlinkRate = 4f;

    /// <summary>Cells on a side of the field; the small field is all in view and has no marks.</summary>
    public int cells = LevelLayout.SmallCells;
    public StartGame? game;
    public MainCamera? view;

    private readonly List<Image> _marks = new();
    private int _shown;

    /// <summary>Marks showing now.</summary>
    public int Shown => _shown;
    /// <summary>The marks made so far (the first <see cref="Shown"/> are in use).</summary>
    public IReadOnlyList<Image> Marks => _marks;

    /// <summary>
    /// Where the mark for <paramref name="target"/> stands, for a view centred on <paramref name="centre"/>
    /// with half its size <paramref name="half"/> (world units): <see cref="Edge.None"/> for a target in
    /// view, else the edge the line from the centre leaves the view by and the point on it, drawn
    /// <see cref="Inset"/> inside and kept <see cref="CornerGap"/> from the corners.
    /// </summary>
    public static (Edge edge, Vector2 at) Place(Vector2 target, Vector2 centre, Vector2 half)
    {
        var d = target - centre;
        if (MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return (Edge.None, target);
        // The share of the way to the target at which the line crosses each pair of edges.
        float tx = d.X != 0f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = d.Y != 0f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        var hx = MathF.Max(0f, half.X - Inset);
        var hy = MathF.Max(0f, half.Y - Inset);
        if (tx <= ty)
        {
            float y = Math.Clamp(d.Y * tx, -MathF.Max(0f, hy - CornerGap), MathF.Max(0f, hy - CornerGap));
            return d.X < 0f ? (Edge.Left, centre + new Vector2(-hx, y)) : (Edge.Right, centre + new Vector2(hx, y));
        }
        float x = Math.Clamp(d.X * ty, -MathF.Max(0f, hx - CornerGap), MathF.Max(0f, hx - CornerGap));
        return d.Y < 0f ? (Edge.Bottom, centre + new Vector2(x, -hy)) : (Edge.Top, centre + new Vector2(x, hy));
    }

    protected override void LateUpdate()
    {
        _shown = 0;
        if (cells > LevelLayout.SmallCells)
        {
            if (!game.Exists()) game = Runtime.FindObjectOfType<StartGame>();
            if (!view.Exists()) view = Runtime.FindObjectOfType<MainCamera>();
            if (game.Exists() && view.Exists()) MarkEnemies();
        }
        for (int i = _shown; i < _marks.Count; i++)
            if (_marks[i].Enabled) _marks[i].Enabled = false;
    }

    /// <summary>Where <paramref name="target"/> shows in the unzoomed window when the view is zoomed out by <paramref name="zoom"/> about <paramref name="centre"/> (two players far apart).</summary>
    public static Vector2 Seen(Vector2 target, Vector2 centre, float zoom) => centre + (target - centre) / zoom;

    private void MarkEnemies()
    {
        var centre = view!.Transform.Position;
        float zoom = view.Zoom;
        var half = LevelLayout.WindowHalfExtents(cells);
        var window = LevelLayout.FieldWindow(cells);
        bool blinkOn = (int)(Time.UnscaledTime * ArrivalBlinkRate * 2f) % 2 == 0;
        foreach (var enemy in game!.enemy)
        {
            if (!enemy.Exists() || !enemy.ActiveInHierarchy) continue;
            var (edge, at) = Place(Seen(enemy.Transform.Position, centre, zoom), centre, half);
            if (edge == Edge.None) continue;
            bool arriving = enemy.GetComponent<TankControl>() is { isCreate: false };
            var mark = Next();
            var sprite = (arriving ? HudArt.EdgeArrowsArriving : HudArt.EdgeArrows)[(int)edge - 1];
            mark.sprite = sprite;
            mark.color = arriving && !blinkOn ? Color.White.WithAlpha(0.35f) : Color.White;
            float w = sprite.Rect.Width, h = sprite.Rect.Height;
            // World to the window's pixels: its middle is the view's centre, y grows downwards.
            float px = window.Width / 2f + (at.X - centre.X) * LevelLayout.PixelsPerCell;
            float py = window.Height / 2f - (at.Y - centre.Y) * LevelLayout.PixelsPerCell;
            mark.GetComponent<RectTransform>()!.SetRect(MathF.Round(px - w / 2f), MathF.Round(py - h / 2f), w, h);
            mark.Enabled = true;
        }
    }

    private Image Next()
    {
        if (_shown == _marks.Count)
        {
            var image = Ui.Node(SceneObject, "Edge Mark", new Rect(0, 0, 1, 1)).SceneObject.AddComponent<Image>();
            image.raycastTarget = false;
            _marks.Add(image);
        }
        return _marks[_shown++];
    }
}
