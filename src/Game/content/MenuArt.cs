using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>Pixel art of the title screen, drawn in code: the title lettering, a little tank and a brick strip.</summary>
public static class MenuArt
{
    /// <summary>Texels of the title per world unit: at 24 canvas pixels a unit each texel is 3 pixels.</summary>
    public const float TitlePixelsPerUnit = 8f;
    /// <summary>Texels of the parade tank per world unit: 2 canvas pixels a texel.</summary>
    public const float TankPixelsPerUnit = 12f;
    public const float BrickPixelsPerUnit = 8f;

    private const int Block = 4; // texels per dot of the title font

    // The title's letters on a 5 x 7 grid.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
    };

    /// <summary>
    /// The word in block letters: every dot a bevelled plate, bright at the top and deepening to the bottom.
    /// Only the letters of the title are drawn; others leave a gap.
    /// </summary>
    public static Texture Title(string word)
    {
        const int cols = 5, rows = 7, gap = 1;
        int width = Math.Max(1, (word.Length * (cols + gap) - gap) * Block);
        var tex = new Texture("title", width, rows * Block);
        var top = Color.FromHex(0xFFE27A);
        var bottom = Color.FromHex(0xE0622A);
        for (int n = 0; n < word.Length; n++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(word[n]), out var glyph)) continue;
            for (int gy = 0; gy < rows; gy++)
                for (int gx = 0; gx < cols; gx++)
                {
                    if (glyph[gy][gx] != '#') continue;
                    var face = Color.Lerp(top, bottom, gy / (float)(rows - 1));
                    int x0 = (n * (cols + gap) + gx) * Block, y0 = gy * Block;
                    tex.FillRect(x0, y0, Block, Block, face);
                    var light = Color.Lerp(face, Color.White, 0.45f);
                    var dark = Color.Lerp(face, Color.Black, 0.35f);
                    for (int i = 0; i < Block; i++)
                    {
                        tex.SetPixel(x0 + i, y0, light);
                        tex.SetPixel(x0, y0 + i, light);
                        tex.SetPixel(x0 + i, y0 + Block - 1, dark);
                        tex.SetPixel(x0 + Block - 1, y0 + i, dark);
                    }
                }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// A small tank facing up, in greys so a tint colours it, with two frames side by side
    /// (the treads' links shifted by one) for a rolling look.
    /// </summary>
    public static Texture Tank()
    {
        const int s = 16;
        var tex = new Texture("menu-tank", s * 2, s);
        var treadDark = Color.FromHex(0x3A3A3A);
        var treadLight = Color.FromHex(0x8A8A8A);
        var hull = Color.FromHex(0xC8C8C8);
        var hullShade = Color.FromHex(0x9A9A9A);
        var turret = Color.FromHex(0xF4F4F4);
        var barrel = Color.FromHex(0xE0E0E0);
        for (int frame = 0; frame < 2; frame++)
        {
            int ox = frame * s;
            for (int y = 1; y < 15; y++)
            {
                var link = (y + frame) % 2 == 0 ? treadLight : treadDark;
                for (int x = 1; x <= 3; x++) tex.SetPixel(ox + x, y, link);
                for (int x = 12; x <= 14; x++) tex.SetPixel(ox + x, y, link);
            }
            tex.FillRect(ox + 4, 3, 8, 11, hull);
            tex.FillRect(ox + 4, 12, 8, 2, hullShade);
            tex.FillRect(ox + 11, 3, 1, 11, hullShade);
            tex.FillRect(ox + 6, 6, 4, 5, turret);
            tex.FillRect(ox + 7, 0, 2, 7, barrel);
            tex.SetPixel(ox + 7, 0, turret);
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A tile of brick wall: two courses of bricks, the second offset by half a brick.</summary>
    public static Texture Bricks()
    {
        const int w = 16, h = 8;
        var tex = new Texture("menu-bricks", w, h);
        var mortar = Color.FromHex(0x5A4E44);
        var brick = Color.FromHex(0xA4502E);
        var brickLight = Color.FromHex(0xC86A3E);
        var brickDark = Color.FromHex(0x7E3A22);
        tex.FillRect(0, 0, w, h, mortar);
        for (int course = 0; course < 2; course++)
        {
            int y0 = course * 4, shift = course == 0 ? 0 : 4;
            for (int b = -1; b < 2; b++)
            {
                int x0 = b * 8 + shift;
                for (int y = y0; y < y0 + 3; y++)
                    for (int x = x0; x < x0 + 7; x++)
                    {
                        if (x < 0 || x >= w) continue;
                        var c = y == y0 ? brickLight : y == y0 + 2 ? brickDark : brick;
                        tex.SetPixel(x, y, c);
                    }
            }
        }
        tex.MarkChanged();
        return tex;
    }
}
