using Raylib_cs;
using Tanks.Engine;

namespace Tanks.Desktop.Host;

/// <summary>
/// Where the world shows on the canvas: the canvas's opaque rectangles along its edges (the HUD's side panels
/// and strips) are drawn over the world and hide it, so the world need be drawn only inside them.
/// </summary>
public static class CanvasFrame
{
    /// <summary>
    /// The canvas of <paramref name="width"/> x <paramref name="height"/> less the opaque rectangles among
    /// <paramref name="items"/> that run along its edges, on whole pixels; empty when they hide all of it.
    /// </summary>
    public static Rectangle Shows(ReadOnlySpan<UiDrawItem> items, int width, int height)
    {
        int x0 = 0, y0 = 0, x1 = width, y1 = height;
        // A strip along an edge may be listed before the panels that make it span the rest: go round again.
        for (bool shrunk = true; shrunk && x1 > x0 && y1 > y0;)
        {
            shrunk = false;
            foreach (ref readonly var item in items)
            {
                if (item.Kind != UiDrawKind.Rect || MathF.Round(item.Color.A * 255f) < 255f) continue;
                var (rx0, ry0, rx1, ry1) = Corners(item.Rect);
                if (rx1 <= rx0 || ry1 <= ry0) continue;
                bool spansY = ry0 <= y0 && ry1 >= y1, spansX = rx0 <= x0 && rx1 >= x1;
                if (spansY && rx0 <= x0 && rx1 > x0) { x0 = rx1; shrunk = true; }
                else if (spansY && rx1 >= x1 && rx0 < x1) { x1 = rx0; shrunk = true; }
                else if (spansX && ry0 <= y0 && ry1 > y0) { y0 = ry1; shrunk = true; }
                else if (spansX && ry1 >= y1 && ry0 < y1) { y1 = ry0; shrunk = true; }
                if (x1 <= x0 || y1 <= y0) break;
            }
        }
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Adds to <paramref name="pieces"/> the parts of <paramref name="r"/> outside <paramref name="shows"/> (up to four).</summary>
    public static void Outside(Rectangle r, Rectangle shows, List<Rectangle> pieces)
    {
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        float sx0 = shows.X, sy0 = shows.Y, sx1 = shows.X + shows.Width, sy1 = shows.Y + shows.Height;
        if (x1 <= sx0 || x0 >= sx1 || y1 <= sy0 || y0 >= sy1 || shows.Width <= 0 || shows.Height <= 0) { Add(pieces, x0, y0, x1, y1); return; }
        Add(pieces, x0, y0, x1, MathF.Min(y1, sy0));
        Add(pieces, x0, MathF.Max(y0, sy1), x1, y1);
        float my0 = MathF.Max(y0, sy0), my1 = MathF.Min(y1, sy1);
        Add(pieces, x0, my0, MathF.Min(x1, sx0), my1);
        Add(pieces, MathF.Max(x0, sx1), my0, x1, my1);
    }

    /// <summary>A canvas item's rectangle on whole pixels, as it is drawn.</summary>
    public static (int X0, int Y0, int X1, int Y1) Corners(Rect r) =>
        ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.X + r.Width), (int)MathF.Round(r.Y + r.Height));

    private static void Add(List<Rectangle> pieces, float x0, float y0, float x1, float y1)
    {
        if (x1 > x0 && y1 > y0) pieces.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }
}
