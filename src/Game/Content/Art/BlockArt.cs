using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// The pixel art of the battlefield, drawn in code at 24 pixels per world unit: a cell is 24 x 24 pixels
/// and a quarter 12 x 12. Brick and stone textures are cut into the sprites of the pieces their blocks are
/// made of, so a block with pieces shot away still shows a seamless wall.
/// Built once, on first use; nothing here draws from the game's random source.
/// </summary>
public static class BlockArt
{
    /// <summary>Pixels per world unit of every world sprite.</summary>
    public const int PixelsPerUnit = 24;
    /// <summary>Pixels on the side of one cell.</summary>
    public const int Cell = 24;

    private static Sprite[,]? _brick, _whiteStone, _redStone;
    private static Sprite? _greenTrees, _whiteTrees, _ice, _base, _baseDestroyed, _border;
    private static Sprite[]? _water;

    /// <summary>Brick pieces, 4 x 4 per cell (6 x 6 pixels each), indexed [column, row from the top].</summary>
    public static Sprite[,] BrickPieces => _brick ??= Pieces(DrawBrick(), 4, "brick");
    /// <summary>White stone pieces, one per quarter, indexed [column, row from the top].</summary>
    public static Sprite[,] WhiteStonePieces => _whiteStone ??= Pieces(DrawStone("white stone", WhitePlate), 2, "white stone");
    /// <summary>Red stone pieces, one per quarter, indexed [column, row from the top].</summary>
    public static Sprite[,] RedStonePieces => _redStone ??= Pieces(DrawStone("red stone", RedPlate), 2, "red stone");
    public static Sprite GreenTrees => _greenTrees ??= Whole(DrawTrees("green trees", GreenLeaves));
    public static Sprite WhiteTrees => _whiteTrees ??= Whole(DrawTrees("white trees", SnowLeaves));
    /// <summary>Water, three frames of ripples.</summary>
    public static Sprite[] WaterFrames => _water ??= new[] { Whole(DrawWater(0)), Whole(DrawWater(1)), Whole(DrawWater(2)) };
    public static Sprite Ice => _ice ??= Whole(DrawIce());
    /// <summary>The base: a bird with raised wings on a plinth.</summary>
    public static Sprite Base => _base ??= Whole(DrawMap("base", BaseRows, BasePalette));
    /// <summary>The base after it was hit: the bird knocked down in a heap of rubble.</summary>
    public static Sprite BaseDestroyed => _baseDestroyed ??= Whole(DrawMap("base destroyed", BaseDestroyedRows, BasePalette));
    /// <summary>One tile of the outer wall.</summary>
    public static Sprite Border => _border ??= Whole(DrawBorder());

    // Cutting --------------------------------------------------------------------------------------

    private static Sprite Whole(Texture t) => Sprite.Create(t, PixelsPerUnit);

    private static Sprite[,] Pieces(Texture t, int perSide, string name)
    {
        int px = Cell / perSide;
        var s = new Sprite[perSide, perSide];
        for (int i = 0; i < perSide; i++)
            for (int j = 0; j < perSide; j++)
                s[i, j] = new Sprite(t, new Rect(i * px, j * px, px, px), new Vector2(0.5f, 0.5f), PixelsPerUnit, $"{name} {i},{j}");
        return s;
    }

    // A fixed hash, so the art looks hand-varied but is the same on every run.
    private static int Hash(int x, int y, int salt = 0)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (int)((h ^ (h >> 16)) & 0x7FFFFFFF);
        }
    }

    private static Color C(uint rgb) => Color.FromHex(rgb);

    // Brick ----------------------------------------------------------------------------------------

    private static Texture DrawBrick()
    {
        // Courses 4 pixels high (3 of brick, 1 of mortar), bricks 8 long, every other course offset by half.
        var t = new Texture("brick", Cell, Cell);
        Color mortar = C(0x8C857C), mortarDark = C(0x5E5650);
        Color[] body = { C(0xB8532A), C(0xA94A24), C(0xC25C30) };
        Color top = C(0xE08850), shadow = C(0x7A2E12), lit = C(0xD06E3C);
        for (int y = 0; y < Cell; y++)
        {
            int course = y / 4, ry = y % 4;
            int offset = (course % 2) * 4;
            for (int x = 0; x < Cell; x++)
            {
                int bx = (x + offset) % 8, brick = (x + offset) / 8;
                Color c;
                if (ry == 3) c = (bx is 7 or 0) ? mortarDark : mortar;
                else if (bx == 7) c = ry == 0 ? mortar : mortarDark;
                else
                {
                    c = body[Hash(brick, course, 1) % body.Length];
                    if (ry == 0) c = top;
                    else if (ry == 2) c = shadow;
                    else if (bx == 0) c = lit;
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    // Stone ----------------------------------------------------------------------------------------

    private readonly record struct Plate(Color Light, Color Body, Color Dark, Color Inner, Color Rivet, Color Fleck);

    private static readonly Plate WhitePlate = new(C(0xF4F6FA), C(0xB4B9C3), C(0x5E626E), C(0xD6DAE2), C(0x3E424C), C(0xA6ABB6));
    private static readonly Plate RedPlate = new(C(0xF2A08C), C(0xB4473A), C(0x5A1A16), C(0xD0685A), C(0x3A0E0C), C(0x983226));

    private static Texture DrawStone(string name, Plate p)
    {
        // Four riveted plates of 12 x 12 with a bevel and a raised middle.
        var t = new Texture(name, Cell, Cell);
        for (int q = 0; q < 4; q++)
        {
            int ox = (q % 2) * 12, oy = (q / 2) * 12;
            for (int y = 0; y < 12; y++)
                for (int x = 0; x < 12; x++)
                {
                    Color c = p.Body;
                    if (Hash(ox + x, oy + y, 7) % 9 == 0) c = p.Fleck;
                    if (x >= 4 && x <= 7 && y >= 4 && y <= 7)
                    {
                        c = p.Inner;
                        if (x == 7 || y == 7) c = p.Dark;
                        else if (x == 4 || y == 4) c = p.Light;
                    }
                    if (y == 0 || x == 0) c = p.Light;
                    if (y == 11 || x == 11) c = p.Dark;
                    if ((x == 0 && y == 11) || (x == 11 && y == 0)) c = p.Body;
                    bool rivet = (x == 2 || x == 9) && (y == 2 || y == 9);
                    if (rivet) c = p.Rivet;
                    bool rivetLight = (x == 2 || x == 9) && (y == 1 || y == 8) || (x == 1 || x == 8) && (y == 2 || y == 9);
                    if (rivetLight) c = p.Light;
                    t.SetPixel(ox + x, oy + y, c);
                }
        }
        return t;
    }

    // Trees ----------------------------------------------------------------------------------------

    private static readonly string[] Bush =
    {
        "..DDD..DDD..",
        ".DMLLD.DMLD.",
        "DMLHLMDMLHMD",
        "DMLLMMDMLLMD",
        "DDMMMDDDMMDD",
        ".DMLLMDMLLD.",
        "DMLHLMDLHLMD",
        "DMLLMMDMLMMD",
        "DMMMDMMDMMMD",
        ".DDMLLMMDDD.",
        "..DMLHMMD...",
        "...DDDDD....",
    };

    private static readonly CharColors GreenLeaves = new()
    {
        ['D'] = C(0x0F3A14), ['M'] = C(0x2C7428), ['L'] = C(0x4FA83A), ['H'] = C(0x9BDC62),
    };

    private static readonly CharColors SnowLeaves = new()
    {
        ['D'] = C(0x5C7088), ['M'] = C(0xB6C6D6), ['L'] = C(0xE2EAF2), ['H'] = C(0xFFFFFF),
    };

    private static Texture DrawTrees(string name, CharColors palette)
    {
        // Four bushes, mirrored differently per quarter so a forest does not look stamped.
        var t = new Texture(name, Cell, Cell);
        for (int q = 0; q < 4; q++)
        {
            int ox = (q % 2) * 12, oy = (q / 2) * 12;
            bool mirrorX = q is 1 or 2, mirrorY = q == 3;
            for (int y = 0; y < 12; y++)
                for (int x = 0; x < 12; x++)
                {
                    char ch = Bush[mirrorY ? 11 - y : y][mirrorX ? 11 - x : x];
                    if (palette.TryGetValue(ch, out var c)) t.SetPixel(ox + x, oy + y, c);
                }
        }
        return t;
    }

    // Water and ice --------------------------------------------------------------------------------

    private static Texture DrawWater(int frame)
    {
        // Deep blue with rows of little wave crests drifting sideways from frame to frame.
        var t = new Texture($"water {frame}", Cell, Cell);
        Color deep = C(0x1A3CB0), mid = C(0x2E5AD8), crest = C(0x8FB4FF), foam = C(0xDCE8FF);
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                int row = y / 6, ry = y % 6;
                int phase = (x + row * 3 + frame * 2) % 8;
                Color c = ry >= 4 ? mid : deep;
                if (ry == 1 && (phase == 2 || phase == 3 || phase == 4)) c = crest;
                if (ry == 0 && phase == 3) c = foam;
                if (ry == 2 && (phase == 1 || phase == 5)) c = mid;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    private static Texture DrawIce()
    {
        // Pale blue with long diagonal streaks and a few glints.
        var t = new Texture("ice", Cell, Cell);
        Color body = C(0xBCDCF2), deep = C(0x94BEE0), streak = C(0xF2FAFF), glint = C(0xFFFFFF);
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                int d = (x + y) % 12;
                Color c = body;
                if (d == 0 && (x / 4) % 3 != 2) c = streak;
                else if (d == 1 && (x / 4) % 3 != 2) c = deep;
                else if (d == 6 && x % 12 < 5) c = streak;
                if (Hash(x, y, 3) % 61 == 0) c = glint;
                t.SetPixel(x, y, c);
            }
        return t;
    }

    // Border ---------------------------------------------------------------------------------------

    private static Texture DrawBorder()
    {
        var t = new Texture("border", Cell, Cell);
        Color body = C(0x46464C), dark = C(0x38383D), light = C(0x55555B);
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                int h = Hash(x, y, 11) % 23;
                t.SetPixel(x, y, h == 0 ? dark : h == 1 ? light : body);
            }
        return t;
    }

    // The base -------------------------------------------------------------------------------------

    private static readonly CharColors BasePalette = new()
    {
        ['K'] = C(0x1C1A18), // outline
        ['Y'] = C(0xD8A838), // gold
        ['O'] = C(0x9C6A1C), // gold in shade
        ['W'] = C(0xFFEE9C), // gold highlight
        ['R'] = C(0xE02818), // eye
        ['B'] = C(0xF08C20), // beak
        ['G'] = C(0x8A8A90), // plinth stone
        ['g'] = C(0x5C5C62), // plinth shade
        ['L'] = C(0xC4C4CA), // plinth light
        ['S'] = C(0x2E2A26), // scorch
        ['E'] = C(0xE85A10), // ember
    };

    // A bird seen from the front with raised wings, on a plinth; drawn by halves and mirrored.
    private static readonly string[] BaseHalf =
    {
        "............",
        "K...........",
        "KK.......KKK",
        "KWK.....KYWW",
        "KYWK....KYRY",
        "KOYWK...KYYB",
        ".KOYWK..KKYB",
        ".KYOYWK..KKK",
        "..KYOYWKKYWY",
        "..KOYOYWKYWY",
        "...KOYOYKYYW",
        "...KKOYOKYYW",
        "....KOKOKOYY",
        ".....K.KKOYY",
        "........KOOY",
        ".......KYKOY",
        "......KYOKKO",
        "......KKK.KK",
        "....KKKKKKKK",
        "...KLLLLLLLL",
        "...KGGGGGGGG",
        "..KLGGgGGGGg",
        "..KggggggggG",
        "..KKKKKKKKKK",
    };

    private static string[] BaseRows => Array.ConvertAll(BaseHalf, h => h + TextRows.Mirrored(h));

    private static readonly string[] BaseDestroyedRows =
    {
        "........................",
        "........................",
        "........................",
        "........................",
        "........................",
        "..........S.....S.......",
        "....S.........E.........",
        "........KK......S.......",
        "......SKYOK....E........",
        ".......KOYWK.....KK.....",
        "...E....KOYK...SKYOK....",
        ".........KKS....KOOK..S.",
        "....SS..KRKKKSSSKKK.....",
        "......KKYOBKYKKOOK......",
        ".....KYOOKKOYYOKYOKS....",
        "....KKOYKGgKKOOKKOYK....",
        "...KGLKKGGGgKKKGLKKK....",
        "..SKGGGgKGGLKGgGGGGK.S..",
        "..KLLGKKGgGGGKGGLLKGK...",
        "..KGGGGKKgGGKgGGGGKgGK..",
        ".KLLGgGGKGGgGGKLGgGGgK..",
        ".KGGgGGgGGKGGgGGgGKGGGK.",
        ".KggggGgggKgggggggKggggK",
        ".KKKKKKKKKKKKKKKKKKKKKKK",
    };

    private static Texture DrawMap(string name, string[] rows, CharColors palette)
    {
        var t = new Texture(name, Cell, Cell);
        for (int y = 0; y < Cell && y < rows.Length; y++)
            for (int x = 0; x < Cell && x < rows[y].Length; x++)
                if (palette.TryGetValue(rows[y][x], out var c)) t.SetPixel(x, y, c);
        return t;
    }
}
