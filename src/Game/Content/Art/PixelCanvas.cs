using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// A small grid of palette indices to draw pixel art on: rectangles, lines, discs, outlines, quarter turns
/// and mirrors. Index 0 is transparent. <see cref="Bake"/> turns it into a sprite through a palette, so one
/// drawing gives every colour by swapping palettes.
/// </summary>
public sealed class PixelCanvas
{
    private readonly byte[] _px;

    public PixelCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _px = new byte[Width * Height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The index at (x, y), row 0 at the top; 0 outside the canvas.</summary>
    public byte this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? _px[y * Width + x] : (byte)0;
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) _px[y * Width + x] = value; }
    }

    public PixelCanvas Clone()
    {
        var c = new PixelCanvas(Width, Height);
        Array.Copy(_px, c._px, _px.Length);
        return c;
    }

    /// <summary>Fills a rectangle (top-left corner, size).</summary>
    public PixelCanvas Rect(int x, int y, int w, int h, byte i)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++) this[xx, yy] = i;
        return this;
    }

    /// <summary>The one-pixel border of a rectangle.</summary>
    public PixelCanvas Frame(int x, int y, int w, int h, byte i)
    {
        for (int xx = x; xx < x + w; xx++) { this[xx, y] = i; this[xx, y + h - 1] = i; }
        for (int yy = y; yy < y + h; yy++) { this[x, yy] = i; this[x + w - 1, yy] = i; }
        return this;
    }

    /// <summary>A rectangle with its four corner pixels left out (a softened box).</summary>
    public PixelCanvas RoundRect(int x, int y, int w, int h, byte i)
    {
        Rect(x, y, w, h, i);
        this[x, y] = 0; this[x + w - 1, y] = 0; this[x, y + h - 1] = 0; this[x + w - 1, y + h - 1] = 0;
        return this;
    }

    /// <summary>A straight line between two pixels, ends included.</summary>
    public PixelCanvas Line(int x0, int y0, int x1, int y1, byte i)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            this[x0, y0] = i;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
        return this;
    }

    /// <summary>A filled disc; the centre may sit between pixels (11.5 is the middle of a 24-wide canvas).</summary>
    public PixelCanvas Disc(float cx, float cy, float r, byte i)
    {
        for (int y = (int)MathF.Floor(cy - r); y <= (int)MathF.Ceiling(cy + r); y++)
            for (int x = (int)MathF.Floor(cx - r); x <= (int)MathF.Ceiling(cx + r); x++)
            {
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r + 0.25f) this[x, y] = i;
            }
        return this;
    }

    /// <summary>A ring between two radii.</summary>
    public PixelCanvas Ring(float cx, float cy, float rOuter, float rInner, byte i)
    {
        for (int y = (int)MathF.Floor(cy - rOuter); y <= (int)MathF.Ceiling(cy + rOuter); y++)
            for (int x = (int)MathF.Floor(cx - rOuter); x <= (int)MathF.Ceiling(cx + rOuter); x++)
            {
                float dx = x - cx, dy = y - cy, d = dx * dx + dy * dy;
                if (d <= rOuter * rOuter + 0.25f && d > rInner * rInner + 0.25f) this[x, y] = i;
            }
        return this;
    }

    /// <summary>A filled polygon (pixel centres inside the outline), for wedges, stars and blades.</summary>
    public PixelCanvas Polygon(ReadOnlySpan<Vector2> pts, byte i)
    {
        if (pts.Length < 3) return this;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        Span<float> xs = stackalloc float[pts.Length];
        for (int y = (int)MathF.Floor(minY); y <= (int)MathF.Ceiling(maxY); y++)
        {
            float sy = y;
            int n = 0;
            for (int k = 0; k < pts.Length; k++)
            {
                var a = pts[k]; var b = pts[(k + 1) % pts.Length];
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy))
                    xs[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            }
            SortAscending(xs[..n]);
            for (int k = 0; k + 1 < n; k += 2)
                for (int x = (int)MathF.Ceiling(xs[k]); x <= (int)MathF.Floor(xs[k + 1]); x++) this[x, y] = i;
        }
        return this;
    }

    // The crossings of one row, a handful: sorted by insertion.
    private static void SortAscending(Span<float> xs)
    {
        for (int i = 1; i < xs.Length; i++)
        {
            float x = xs[i];
            int j = i - 1;
            for (; j >= 0 && xs[j] > x; j--) xs[j + 1] = xs[j];
            xs[j + 1] = x;
        }
    }

    /// <summary>Sets every transparent pixel that touches a drawn one to <paramref name="i"/> (with diagonals if asked).</summary>
    public PixelCanvas Outline(byte i, bool diagonals = false)
    {
        var src = Clone();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (src[x, y] != 0) continue;
                bool touch = src[x - 1, y] != 0 || src[x + 1, y] != 0 || src[x, y - 1] != 0 || src[x, y + 1] != 0;
                if (!touch && diagonals)
                    touch = src[x - 1, y - 1] != 0 || src[x + 1, y - 1] != 0 || src[x - 1, y + 1] != 0 || src[x + 1, y + 1] != 0;
                if (touch) this[x, y] = i;
            }
        return this;
    }

    /// <summary>Replaces one index with another.</summary>
    public PixelCanvas Replace(byte from, byte to)
    {
        for (int k = 0; k < _px.Length; k++) if (_px[k] == from) _px[k] = to;
        return this;
    }

    /// <summary>Draws <paramref name="other"/>'s non-transparent pixels over this one, its top-left at (x, y).</summary>
    public PixelCanvas Blit(PixelCanvas other, int x, int y)
    {
        for (int yy = 0; yy < other.Height; yy++)
            for (int xx = 0; xx < other.Width; xx++)
            {
                byte v = other[xx, yy];
                if (v != 0) this[x + xx, y + yy] = v;
            }
        return this;
    }

    /// <summary>Draws a picture given as text rows, one character per pixel; <paramref name="map"/> gives each character's index (others are skipped).</summary>
    public PixelCanvas Pattern(int x, int y, string[] rows, Func<char, byte> map)
    {
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
            {
                byte v = map(rows[r][c]);
                if (v != 0) this[x + c, y + r] = v;
            }
        return this;
    }

    /// <summary>
    /// A canvas drawn from text rows, one character per pixel: the n-th character of <paramref name="legend"/>
    /// becomes index n + 1, anything else is transparent. Rows may differ in length; the widest sets the width.
    /// </summary>
    public static PixelCanvas FromRows(string[] rows, string legend, int pad = 0)
    {
        int w = 0;
        foreach (var r in rows) w = Math.Max(w, r.Length);
        var c = new PixelCanvas(w + 2 * pad, rows.Length + 2 * pad);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                int k = legend.IndexOf(rows[y][x]);
                if (k >= 0) c[x + pad, y + pad] = (byte)(k + 1);
            }
        return c;
    }

    /// <summary>A copy turned a quarter turn counter-clockwise: what faced up now faces left.</summary>
    public PixelCanvas RotatedLeft()
    {
        var c = new PixelCanvas(Height, Width);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) c[y, Width - 1 - x] = this[x, y];
        return c;
    }

    /// <summary>A mirrored copy (left and right swapped).</summary>
    public PixelCanvas FlippedX()
    {
        var c = new PixelCanvas(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) c[Width - 1 - x, y] = this[x, y];
        return c;
    }

    /// <summary>Turns the drawing into a sprite through <paramref name="palette"/> (index 0 always transparent), centred pivot.</summary>
    public Sprite Bake(Color[] palette, string name, float pixelsPerUnit = ArtAtlas.PixelsPerUnit)
    {
        var page = ArtAtlas.Place(Width, Height, name, out int x, out int y);
        page.PaintIndexed(x, y, _px, Width, palette);
        return ArtAtlas.Placed(page, x, y, Width, Height, name, pixelsPerUnit);
    }
}

/// <summary>
/// The pages all drawn-in-code sprites live on: a few large textures filled shelf by shelf, so the host
/// uploads a handful of textures instead of hundreds. One texel of clear space separates neighbours.
/// </summary>
public static class ArtAtlas
{
    /// <summary>Texels per world unit of all game art: a field cell is 24 texels wide.</summary>
    public const float PixelsPerUnit = 24f;
    public const int PageSize = 512;

    private static readonly List<Texture> PageList = new();
    private static int _x, _y, _shelf;

    /// <summary>The pages made so far.</summary>
    public static IReadOnlyList<Texture> Pages => PageList;

    /// <summary>Copies an RGBA picture onto a page and returns a sprite over it with a centred pivot.</summary>
    public static Sprite Add(Color[] rgba, int w, int h, string name, float pixelsPerUnit = PixelsPerUnit)
    {
        var page = Place(w, h, name, out int x, out int y);
        for (int yy = 0; yy < h; yy++)
            for (int xx = 0; xx < w; xx++)
            {
                var c = rgba[yy * w + xx];
                if (c.A > 0f) page.SetPixel(x + xx, y + yy, c);
            }
        return Placed(page, x, y, w, h, name, pixelsPerUnit);
    }

    /// <summary>The page and top-left corner where the next picture of this size goes; a new page when the last is full.</summary>
    internal static Texture Place(int w, int h, string name, out int x, out int y)
    {
        if (w > PageSize || h > PageSize) throw new ArgumentException($"Art '{name}' is larger than an atlas page.");
        if (PageList.Count == 0 || _x + w > PageSize)
        {
            _x = 0;
            _y += _shelf + (_shelf > 0 ? 1 : 0);
            _shelf = 0;
        }
        if (PageList.Count == 0 || _y + h > PageSize)
        {
            PageList.Add(new Texture("art" + PageList.Count, PageSize, PageSize));
            _x = 0; _y = 0; _shelf = 0;
        }
        (x, y) = (_x, _y);
        return PageList[^1];
    }

    /// <summary>The sprite over a picture just drawn at the place <see cref="Place"/> gave; the next one goes to its right.</summary>
    internal static Sprite Placed(Texture page, int x, int y, int w, int h, string name, float pixelsPerUnit)
    {
        page.MarkChanged();
        var sprite = new Sprite(page, new Rect(x, y, w, h), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
        _x = x + w + 1;
        _shelf = Math.Max(_shelf, h);
        return sprite;
    }
}
