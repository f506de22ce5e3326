using Tanks.Engine;

namespace Tanks.Game.Content.Art;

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
        ['N'] = new[] { "#...#", "##..#", "##..#", "#.#.#", "#..##", "#..##", "#...#" },
        ['K'] = new[] { "#...#", "#..##", "#.##.", "###..", "#.##.", "#..##", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
    };

    /// <summary>
    /// The word in solid block letters, bright at the top and deepening to the bottom, bevelled along their
    /// edges and ringed by a dark outline one texel wide. Only the letters of the title are drawn; others leave a gap.
    /// </summary>
    public static Texture Title(string word)
    {
        const int cols = 5, rows = 7, gap = 1, pad = 1;
        int dotsWide = Math.Max(1, word.Length * (cols + gap) - gap);
        var dots = new bool[dotsWide, rows];
        for (int n = 0; n < word.Length; n++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(word[n]), out var glyph)) continue;
            for (int gy = 0; gy < rows; gy++)
                for (int gx = 0; gx < cols; gx++)
                    dots[n * (cols + gap) + gx, gy] = glyph[gy][gx] == '#';
        }
        bool Dot(int x, int y) => x >= 0 && y >= 0 && x < dotsWide && y < rows && dots[x, y];

        var tex = new Texture("title", dotsWide * Block + 2 * pad, rows * Block + 2 * pad);
        var top = Color.FromHex(0xFFE68A);
        var bottom = Color.FromHex(0xE8582A);
        for (int dy = 0; dy < rows; dy++)
            for (int dx = 0; dx < dotsWide; dx++)
            {
                if (!dots[dx, dy]) continue;
                int x0 = pad + dx * Block, y0 = pad + dy * Block;
                for (int ty = 0; ty < Block; ty++)
                {
                    var face = Color.Lerp(top, bottom, (dy * Block + ty) / (float)(rows * Block - 1));
                    var light = Color.Lerp(face, Color.White, 0.55f);
                    var dark = Color.Lerp(face, Color.Black, 0.4f);
                    for (int tx = 0; tx < Block; tx++)
                    {
                        var c = face;
                        if (ty == Block - 1 && !Dot(dx, dy + 1)) c = dark;
                        else if (tx == Block - 1 && !Dot(dx + 1, dy)) c = dark;
                        else if (ty == 0 && !Dot(dx, dy - 1)) c = light;
                        else if (tx == 0 && !Dot(dx - 1, dy)) c = light;
                        tex.SetPixel(x0 + tx, y0 + ty, c);
                    }
                }
            }
        var outline = Color.FromHex(0x2A0E06);
        var filled = (byte[])tex.Pixels.Clone();
        bool Filled(int x, int y) => x >= 0 && y >= 0 && x < tex.Width && y < tex.Height && filled[(y * tex.Width + x) * 4 + 3] != 0;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                if (Filled(x, y)) continue;
                bool edge = false;
                for (int oy = -1; oy <= 1 && !edge; oy++)
                    for (int ox = -1; ox <= 1 && !edge; ox++) edge = Filled(x + ox, y + oy);
                if (edge) tex.SetPixel(x, y, outline);
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// The dark ground behind the title: faint cells one world unit across, fading darker towards the edges.
    /// </summary>
    public static Texture Ground(int cellsWide, int cellsHigh, int texelsPerCell)
    {
        var tex = new Texture("menu-ground", cellsWide * texelsPerCell, cellsHigh * texelsPerCell);
        var centre = Color.FromHex(0x1C2230);
        var edge = Color.FromHex(0x0B0D12);
        var line = Color.FromHex(0x232A39);
        float cx = (tex.Width - 1) / 2f, cy = (tex.Height - 1) / 2f;
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float u = (x - cx) / cx, v = (y - cy) / cy;
                float t = Mathf.Clamp01(MathF.Sqrt(u * u * 0.6f + v * v) - 0.2f);
                // Stepped shading keeps the pixel look instead of a smooth gradient.
                t = MathF.Round(t * 6f) / 6f;
                bool grid = x % texelsPerCell == 0 || y % texelsPerCell == 0;
                var baseColour = Color.Lerp(centre, edge, t);
                tex.SetPixel(x, y, grid ? Color.Lerp(line, edge, t) : baseColour);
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
                        if (x is < 0 or >= w) continue;
                        var c = y == y0 ? brickLight : y == y0 + 2 ? brickDark : brick;
                        tex.SetPixel(x, y, c);
                    }
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static Sprite? _radioOff, _radioOn;

    /// <summary>The radio mark of a choice not taken: an empty ring, 12 x 12.</summary>
    public static Sprite RadioOff => _radioOff ??= HudArt.Make("menu-radio-off", RadioRows(lit: false), RadioPalette);

    /// <summary>The radio mark of the choice taken: the ring with a bright gold dot, 12 x 12.</summary>
    public static Sprite RadioOn => _radioOn ??= HudArt.Make("menu-radio-on", RadioRows(lit: true), RadioPalette);

    private static readonly CharColors RadioPalette = new()
    {
        ['#'] = Color.FromHex(0x8A93AD), ['d'] = Color.FromHex(0x0B0D14), ['G'] = Color.FromHex(0xFFC93C), ['g'] = Color.FromHex(0xB0700E), ['w'] = Color.FromHex(0xFFF6D8),
    };

    private static string[] RadioRows(bool lit)
    {
        string[] ring =
        {
            "....####....",
            "..##dddd##..",
            ".#dddddddd#.",
            ".#dddddddd#.",
            "#dddddddddd#",
            "#dddddddddd#",
            "#dddddddddd#",
            "#dddddddddd#",
            ".#dddddddd#.",
            ".#dddddddd#.",
            "..##dddd##..",
            "....####....",
        };
        if (!lit) return ring;
        string[] dot =
        {
            "............",
            "............",
            "............",
            ".....ww.....",
            "....wGGG....",
            "...wGGGGg...",
            "...GGGGGg...",
            "....GGGg....",
            ".....gg.....",
            "............",
            "............",
            "............",
        };
        var rows = new string[ring.Length];
        for (int y = 0; y < ring.Length; y++)
        {
            var line = ring[y].ToCharArray();
            for (int x = 0; x < line.Length; x++) if (dot[y][x] != '.') line[x] = dot[y][x];
            rows[y] = new string(line);
        }
        return rows;
    }
}
