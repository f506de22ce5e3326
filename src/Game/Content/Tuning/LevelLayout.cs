using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Tuning;

/// <summary>
/// Where the level screen puts things. The field shows at <see cref="PixelsPerCell"/> canvas pixels a
/// cell in a window framed in the middle of the screen; the side panels take what is left. The window
/// shows at most <see cref="MaxVisibleColumns"/> x <see cref="MaxVisibleRows"/> cells, so larger fields
/// scroll under it (the camera follows the player).
/// </summary>
public static class LevelLayout
{
    /// <summary>Canvas pixels per cell: 13 cells fill 312 of the 360 rows.</summary>
    public const int PixelsPerCell = 24;
    public const int MaxVisibleRows = 13;
    public const int MaxVisibleColumns = 19;

    /// <summary>Half the visible height in world units (one unit per cell).</summary>
    public static float CameraHalfHeight => Screen.Height / (2f * PixelsPerCell);

    /// <summary>The field window in canvas pixels for a field of <paramref name="cells"/> a side.</summary>
    public static Rect FieldWindow(int cells)
    {
        cells = Math.Max(1, cells);
        int w = Math.Min(cells, MaxVisibleColumns) * PixelsPerCell;
        int h = Math.Min(cells, MaxVisibleRows) * PixelsPerCell;
        int x = (Screen.Width - w) / 2, y = (Screen.Height - h) / 2;
        return new Rect(x, y, w, h);
    }

    /// <summary>Half the window's size in world units.</summary>
    public static Vector2 WindowHalfExtents(int cells)
    {
        var r = FieldWindow(cells);
        return new Vector2(r.Width, r.Height) / (2f * PixelsPerCell);
    }

    /// <summary>
    /// Where the camera stands so the window shows <paramref name="target"/> as near its middle as the
    /// field allows: clamped so the window never looks past the field's edge, and centred on an axis
    /// where the field is no larger than the window. <paramref name="fieldMin"/> and
    /// <paramref name="fieldMax"/> are the field's outer corners in world units.
    /// </summary>
    public static Vector2 CameraFor(Vector2 target, Vector2 fieldMin, Vector2 fieldMax, int cells)
    {
        var half = WindowHalfExtents(cells);
        return new Vector2(ClampAxis(target.X, fieldMin.X, fieldMax.X, half.X), ClampAxis(target.Y, fieldMin.Y, fieldMax.Y, half.Y));
    }

    /// <summary>
    /// The same for a view zoomed out by <paramref name="zoom"/> (1: the window's usual cells; 2: twice as many
    /// on each axis).
    /// </summary>
    public static Vector2 CameraFor(Vector2 target, Vector2 fieldMin, Vector2 fieldMax, int cells, float zoom)
    {
        var half = WindowHalfExtents(cells) * Math.Max(1f, zoom);
        return new Vector2(ClampAxis(target.X, fieldMin.X, fieldMax.X, half.X), ClampAxis(target.Y, fieldMin.Y, fieldMax.Y, half.Y));
    }

    /// <summary>How far the view of a field of <paramref name="cells"/> may zoom out: until the whole field is in view, never further.</summary>
    public static float MaxZoom(int cells)
    {
        var half = WindowHalfExtents(cells);
        return Math.Max(1f, Math.Max(cells / (2f * half.X), cells / (2f * half.Y)));
    }

    private static float ClampAxis(float v, float min, float max, float half)
    {
        if (max - min <= 2f * half + 1e-4f) return (min + max) * 0.5f;
        return Math.Clamp(v, min + half, max - half);
    }

    /// <summary>Field side in cells for a field-size setting 1..3; anything else is the small field.</summary>
    public static int CellsForSize(int sizeMap) => sizeMap switch { 2 => 19, 3 => LargeCells, _ => SmallCells };

    /// <summary>Cells a side of the small field, which the view holds whole, and of the largest.</summary>
    public const int SmallCells = 13, LargeCells = 25;
}
