using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Presentation;

/// <summary>
/// The editor's picture of a cell, drawn straight into a texture: each kind in its colour with a pattern of
/// its own (brick courses, a stone's bevel, leaves, waves, the ice's streaks), only the quarters a partial
/// block has, and the marks laid over a cell (where tanks arrive, what walls the way off).
/// </summary>
public static class FieldCellArt
{
    public static readonly Color Ground = Color.FromHex(0x0C0E14);
    private static readonly Color GroundLine = Color.FromHex(0x161A24);
    private static readonly Color Mortar = Color.FromHex(0x5E2A16);

    /// <summary>The colour of the arrival marks: players yellow, enemies red, allies blue.</summary>
    public static Color ArrivalColour(WayThrough.Arrival who) => who switch
    {
        WayThrough.Arrival.Player => Color.FromHex(0xF2C14E),
        WayThrough.Arrival.Enemy => Color.FromHex(0xE8483A),
        _ => Color.FromHex(0x4EA8F2),
    };

    /// <summary>The mark over a cell that walls the way off.</summary>
    public static readonly Color WallMark = Color.FromHex(0xFF3030);

    /// <summary>Draws cell <paramref name="kind"/> (quarters <paramref name="mask"/>) as a square of <paramref name="size"/> pixels at (x, y).</summary>
    public static void Draw(Texture tex, int x, int y, int size, char kind, string mask)
    {
        tex.FillRect(x, y, size, size, Ground);
        // A faint line along two edges, so the cells can be counted.
        tex.FillRect(x, y, size, 1, GroundLine);
        tex.FillRect(x, y, 1, size, GroundLine);
        if (kind == '.') return;
        int half = size / 2;
        for (int q = 0; q < 4; q++)
        {
            if (FieldPlan.HasQuarters(kind) && mask.Length == 4 && mask[q] != '1') continue;
            int qx = x + (q % 2) * half, qy = y + (q / 2) * half;
            int w = q % 2 == 0 ? half : size - half, h = q / 2 == 0 ? half : size - half;
            Quarter(tex, qx, qy, w, h, kind);
        }
        if (kind == '@') Base(tex, x, y, size);
    }

    private static void Quarter(Texture tex, int x, int y, int w, int h, char kind)
    {
        var colour = FieldThumbnail.ColourOf(kind);
        // The texture takes colours as they are, so the pattern's shades are mixed here, opaque.
        var dark = Mix(colour, 0f, 0.4f);
        var light = Mix(colour, 1f, 0.35f);
        tex.FillRect(x, y, w, h, colour);
        switch (kind)
        {
            case 'B' or 'b':
                // Two courses a quarter, the joints staggered.
                for (int r = 0; r < 2; r++)
                {
                    int ry = y + r * h / 2;
                    tex.FillRect(x, ry + h / 2 - 1, w, 1, Mortar);
                    tex.FillRect(x + (r == 0 ? w / 2 : 0), ry, 1, h / 2, Mortar);
                }
                break;
            case 'S' or 's' or 'R' or 'r':
                tex.FillRect(x, y, w, 1, light);
                tex.FillRect(x, y, 1, h, light);
                tex.FillRect(x, y + h - 1, w, 1, dark);
                tex.FillRect(x + w - 1, y, 1, h, dark);
                break;
            case 'T' or 't':
                for (int i = 1; i < w; i += 3)
                    for (int j = 1 + i % 2; j < h; j += 3) tex.SetPixel(x + i, y + j, dark);
                break;
            case 'W':
                for (int j = 2; j < h; j += 4)
                    for (int i = 0; i < w; i++) if ((i + j) % 4 < 2) tex.SetPixel(x + i, y + j, light);
                break;
            case 'I':
                for (int i = 0; i < Math.Min(w, h); i += 3) tex.SetPixel(x + i, y + h - 1 - i, light);
                break;
        }
    }

    private static Color Mix(Color c, float toward, float t) =>
        new(c.R + (toward - c.R) * t, c.G + (toward - c.G) * t, c.B + (toward - c.B) * t, 1f);

    private static void Base(Texture tex, int x, int y, int size)
    {
        var dark = Color.FromHex(0x3A2A08);
        int c = size / 2;
        for (int j = 0; j < size; j++)
        {
            int reach = Math.Max(0, c - Math.Abs(j - c) - 2);
            if (reach > 0) tex.FillRect(x + c - reach, y + j, 2 * reach, 1, dark);
        }
    }

    /// <summary>A frame of <paramref name="colour"/> round the cell, with a dot in the middle: tanks arrive here.</summary>
    public static void Arrival(Texture tex, int x, int y, int size, Color colour)
    {
        int t = Math.Max(1, size / 9);
        tex.FillRect(x, y, size, t, colour);
        tex.FillRect(x, y + size - t, size, t, colour);
        tex.FillRect(x, y, t, size, colour);
        tex.FillRect(x + size - t, y, t, size, colour);
        int d = Math.Max(2, size / 5);
        tex.FillRect(x + (size - d) / 2, y + (size - d) / 2, d, d, colour);
    }

    /// <summary>A cross over the cell: this block walls the way off.</summary>
    public static void Cross(Texture tex, int x, int y, int size, Color colour)
    {
        for (int i = 1; i < size - 1; i++)
        {
            tex.FillRect(x + i - 1, y + i, 2, 1, colour);
            tex.FillRect(x + size - i - 1, y + i, 2, 1, colour);
        }
    }
}
