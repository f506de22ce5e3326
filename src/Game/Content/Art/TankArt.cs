using Tanks.Engine;
using Tanks.Game.Core;
using Tanks.Game.Tanks;

namespace Tanks.Game.Content.Art;

/// <summary>
/// Tank bodies drawn in code. Each body kind is one drawing made of materials (tracks, hull, turret,
/// barrel and their details) facing up; the sideways frames are the same drawing turned a quarter turn.
/// Light and shadow are added after turning, so every facing is lit from the top left, and each colour is
/// a palette over the same shading. Tracks move by shifting their tread grooves from frame to frame.
/// </summary>
public static class TankArt
{
    /// <summary>Texels a side of a tank frame: one field cell.</summary>
    public const int Size = 24;
    /// <summary>Animation frames per body (tread positions).</summary>
    public const int FrameCount = 2;

    // Materials of a drawing, before shading.
    private const byte Track = 1, Groove = 2, Hub = 3;          // running gear
    private const byte Hull = 4, HullDark = 5, HullLight = 6;   // body
    private const byte Turret = 7, TurretDark = 8, TurretLight = 9, Barrel = 10, Muzzle = 11; // on top

    // Indices of a shaded picture: the palette of a colour gives each its shade.
    private const byte Outline = 1, Shadow = 2, Base = 3, Light = 4, Shine = 5, TreadDark = 6, TreadMid = 7, TreadLight = 8;

    // Every body kind and colour, in the order of their values. Arrays rather than generic enum code and a
    // table keyed by pairs of enums, which the runtime would compile when the content is installed.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The arrays' types are named in the casts.")]
    private static TankSprite[] AllKinds() => (TankSprite[])Enum.GetValues(typeof(TankSprite));
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The arrays' types are named in the casts.")]
    private static TankColor[] AllColors() => (TankColor[])Enum.GetValues(typeof(TankColor));
    private static readonly TankSprite[] Kinds = AllKinds();
    private static readonly TankColor[] Colors = AllColors();

    // By kind and colour value (see Slot).
    private static (Sprite[] h, Sprite[] v)[]? _cache;
    private static readonly int KindSlots = (int)Kinds[^1] + 1, ColorSlots = (int)Colors[^1] + 1;

    /// <summary>Fills the catalogue with every body kind in every colour (the red one of a bonus carrier included).</summary>
    public static void FillPackage(SpritePackage package)
    {
        var all = Frames;
        var list = new List<SpritePackage.SpriterEnemy>(Kinds.Length * Colors.Length);
        foreach (var kind in Kinds)
            foreach (var color in Colors)
            {
                var (h, v) = all[Slot(kind, color)];
                list.Add(new SpritePackage.SpriterEnemy { spriteType = kind, colorType = color, hSprite = (Sprite[])h.Clone(), vSprite = (Sprite[])v.Clone() });
            }
        package.spriters = list.ToArray();
    }

    /// <summary>The frames of one body in one colour: sideways (facing left) and upright (facing up).</summary>
    public static (Sprite[] hSprite, Sprite[] vSprite) Get(TankSprite kind, TankColor color)
    {
        var all = Frames;
        int slot = Slot(kind, color);
        return slot >= 0 && all[slot].h != null ? all[slot] : all[Slot(TankSprite.Player_one, TankColor.PlayerYellow)];
    }

    private static int Slot(TankSprite kind, TankColor color) =>
        (uint)kind < (uint)KindSlots && (uint)color < (uint)ColorSlots ? (int)kind * ColorSlots + (int)color : -1;

    private static (Sprite[] h, Sprite[] v)[] Frames => _cache ??= BuildAll();

    private static (Sprite[] h, Sprite[] v)[] BuildAll()
    {
        var result = new (Sprite[] h, Sprite[] v)[KindSlots * ColorSlots];
        foreach (var kind in Kinds)
        {
            var up = new PixelCanvas[FrameCount];
            var left = new PixelCanvas[FrameCount];
            for (int f = 0; f < FrameCount; f++)
            {
                var m = Draw(kind, f);
                up[f] = Shade(m);
                left[f] = Shade(m.RotatedLeft());
            }
            foreach (var color in Colors)
            {
                var pal = TankPalette(color);
                string name = kind + " " + color;
                var h = new Sprite[FrameCount];
                var v = new Sprite[FrameCount];
                for (int f = 0; f < FrameCount; f++)
                {
                    h[f] = left[f].Bake(pal, name + " h" + f);
                    v[f] = up[f].Bake(pal, name + " v" + f);
                }
                result[Slot(kind, color)] = (h, v);
            }
        }
        return result;
    }

    /// <summary>Outline, four body shades and three tread greys.</summary>
    public static Color[] TankPalette(TankColor color)
    {
        var r = Palette.Ramp(color);
        return new[] { Color.Clear, r[0], r[1], r[2], r[3], r[4], Palette.Tread1, Palette.Tread2, Palette.Tread3 };
    }

    private static readonly string[] IconRows =
    {
        "    BB    ",
        "    BB    ",
        "TT  BB  TT",
        "TTHBBBBHTT",
        "TTHBLLBHTT",
        "TTHBLLBHTT",
        "TTHBBBBHTT",
        "TTHHHHHHTT",
        "TTHHHHHHTT",
        "TT      TT",
    };

    /// <summary>The small tank of the HUD's enemy counter: a grey silhouette, barrel up.</summary>
    public static Sprite CounterIcon => _counter ??= MakeIcon(Palette.Hex(0x16161C), Palette.Hex(0x4A4E5A), Palette.Hex(0x8C92A0), Palette.Hex(0xC4CAD6), Palette.Hex(0xEEF0F6), "counter icon");
    private static Sprite? _counter;

    /// <summary>The player's life icon: a small gold tank, barrel up.</summary>
    /// <summary>
    /// Corner brackets round the player's tank, a little larger than a cell, in a cyan no tank wears: the
    /// player's own tank is told from a yellow enemy at a glance.
    /// </summary>
    public static Sprite PlayerMarker => _marker ??= MakeMarker();
    private static Sprite? _marker;

    private static Sprite MakeMarker()
    {
        const int n = 30, arm = 7;
        var c = new PixelCanvas(n, n);
        foreach (int x in new[] { 1, n - 3 })
            foreach (int y in new[] { 1, n - 3 })
            {
                int ax = x == 1 ? 1 : n - 1 - arm, ay = y == 1 ? 1 : n - 1 - arm;
                c.Rect(ax, y, arm, 2, 1).Rect(x, ay, 2, arm, 1);
            }
        c.Outline(2);
        return c.Bake(new[] { Color.Clear, Palette.Hex(0x5CF2FF), Palette.Hex(0x06303A) }, "player marker");
    }

    public static Sprite LifeIcon => _life ??= MakeIcon(Palette.Ramp(TankColor.PlayerYellow)[0], Palette.Tread1, Palette.Ramp(TankColor.PlayerYellow)[2], Palette.Ramp(TankColor.PlayerYellow)[3], Palette.Ramp(TankColor.PlayerYellow)[4], "life icon");
    private static Sprite? _life;

    private static Sprite MakeIcon(Color outline, Color track, Color hull, Color turret, Color shine, string name)
    {
        var c = PixelCanvas.FromRows(IconRows, "THBL", pad: 1).Outline(5);
        return c.Bake(new[] { Color.Clear, track, hull, turret, shine, outline }, name);
    }

    // Drawing ----------------------------------------------------------------------------------------

    /// <summary>A rectangle and its mirror image across the middle of the frame.</summary>
    private static void Sym(PixelCanvas m, int x, int y, int w, int h, byte mat)
    {
        m.Rect(x, y, w, h, mat);
        m.Rect(Size - x - w, y, w, h, mat);
    }

    private static void SymPixel(PixelCanvas m, int x, int y, byte mat)
    {
        m[x, y] = mat;
        m[Size - 1 - x, y] = mat;
    }

    /// <summary>A pair of treads: grooves every four rows, shifted two rows per frame so the track rolls.</summary>
    private static void Tracks(PixelCanvas m, int x, int y, int w, int h, int frame)
    {
        Sym(m, x, y, w, h, Track);
        for (int yy = y; yy < y + h; yy++)
        {
            int phase = ((yy - y) + frame * 2) % 4;
            if (phase == 0) Sym(m, x, yy, w, 1, Groove);
            else if (phase == 1) { SymPixel(m, x + w / 2, yy, Hub); }
        }
        RoundCorners(m, x, y, w, h);
    }

    /// <summary>Clears the four corner texels of a mirrored pair of rectangles, rounding their ends.</summary>
    private static void RoundCorners(PixelCanvas m, int x, int y, int w, int h)
    {
        SymPixel(m, x, y, 0); SymPixel(m, x + w - 1, y, 0);
        SymPixel(m, x, y + h - 1, 0); SymPixel(m, x + w - 1, y + h - 1, 0);
    }

    /// <summary>A pair of tyres with tread marks that turn with the frame.</summary>
    private static void Wheels(PixelCanvas m, int x, int y, int w, int h, int frame)
    {
        Sym(m, x, y, w, h, Track);
        RoundCorners(m, x, y, w, h);
        for (int yy = y; yy < y + h; yy++)
            if (((yy - y) + frame * 2) % 4 == 1) Sym(m, x, yy, w, 1, Groove);
        SymPixel(m, x + w / 2 - (w % 2 == 0 ? 1 : 0), y + h / 2, Hub);
    }

    private static PixelCanvas Draw(TankSprite kind, int frame)
    {
        var m = new PixelCanvas(Size, Size);
        switch (kind)
        {
            case TankSprite.Player_one:
                // The first rung: a compact tank with a small round turret and a short gun.
                Tracks(m, 3, 5, 5, 16, frame);
                m.Rect(8, 6, 8, 14, Hull);
                m.Rect(9, 7, 6, 1, HullLight);
                m.Rect(9, 18, 6, 1, HullDark);
                m.Disc(11.5f, 13f, 3.4f, Turret);
                m.Rect(11, 4, 2, 6, Barrel);
                m.Rect(11, 14, 2, 1, TurretLight);
                break;

            case TankSprite.Player_two:
                // Second rung: wider, a bigger turret and a longer gun with a muzzle.
                Tracks(m, 2, 4, 5, 17, frame);
                m.Rect(7, 5, 10, 15, Hull);
                m.Rect(8, 6, 8, 1, HullLight);
                Sym(m, 8, 17, 2, 2, HullDark);
                m.Disc(11.5f, 13f, 4.1f, Turret);
                m.Rect(8, 13, 8, 4, Turret);
                m.Rect(11, 2, 2, 8, Barrel);
                m.Rect(10, 2, 4, 2, Muzzle);
                m.Rect(10, 14, 2, 1, TurretDark);
                break;

            case TankSprite.Player_free:
                // Third rung: long tracks, an angular turret with a rear bustle and a braked gun.
                Tracks(m, 2, 3, 5, 19, frame);
                m.Rect(7, 4, 10, 17, Hull);
                m.Rect(8, 5, 8, 1, HullLight);
                Sym(m, 7, 19, 3, 1, HullDark);
                m.RoundRect(7, 9, 10, 8, Turret);
                m.Rect(9, 17, 6, 2, Turret);
                Sym(m, 8, 11, 1, 4, TurretDark);
                m.Rect(11, 1, 2, 9, Barrel);
                m.Rect(10, 1, 4, 2, Muzzle);
                m.Rect(13, 14, 2, 2, TurretLight);
                break;

            case TankSprite.Player_four:
                // Top rung: broad heavy tracks, a big turret and twin guns.
                Tracks(m, 1, 3, 6, 19, frame);
                m.Rect(7, 3, 10, 18, Hull);
                m.Rect(8, 4, 8, 1, HullLight);
                Sym(m, 8, 18, 2, 2, HullDark);
                m.RoundRect(6, 8, 12, 10, Turret);
                m.Rect(8, 18, 8, 1, Turret);
                m.Rect(9, 1, 2, 8, Barrel);
                m.Rect(13, 1, 2, 8, Barrel);
                m.Rect(9, 1, 2, 1, Muzzle);
                m.Rect(13, 1, 2, 1, Muzzle);
                m.Rect(10, 12, 4, 3, TurretDark);
                m.Rect(11, 13, 2, 1, TurretLight);
                break;

            case TankSprite.Enemy_one:
                // The common enemy: a plain boxy tank with a square turret and engine grille.
                Tracks(m, 2, 3, 5, 18, frame);
                m.Rect(7, 5, 10, 15, Hull);
                m.Rect(8, 6, 8, 1, HullLight);
                for (int y = 17; y <= 19; y += 2) m.Rect(9, y, 6, 1, HullDark);
                m.Rect(8, 9, 8, 7, Turret);
                m.Rect(10, 11, 2, 2, TurretDark);
                m.Rect(11, 1, 2, 9, Barrel);
                break;

            case TankSprite.Enemy_two:
                // The fast one: a wheeled scout car with a pointed nose and a small turret set back.
                for (int y = 5; y <= 17; y += 6) Wheels(m, 3, y, 4, 5, frame);
                m.Rect(7, 7, 10, 14, Hull);
                m.Rect(8, 6, 8, 1, Hull);
                m.Rect(9, 5, 6, 1, Hull);
                m.Rect(10, 4, 4, 1, Hull);
                m.Rect(10, 5, 4, 1, HullLight);
                Sym(m, 8, 19, 2, 1, HullDark);
                m.Disc(11.5f, 14f, 2.8f, Turret);
                m.Rect(11, 6, 2, 6, Barrel);
                m.Rect(11, 15, 1, 1, TurretLight);
                break;

            case TankSprite.Enemy_free:
                // The gunner: narrow tracks, a short sloped hull, the fighting box at the back and a very long
                // gun reaching far past the nose.
                Tracks(m, 3, 6, 4, 16, frame);
                m.Rect(7, 9, 10, 12, Hull);
                m.Rect(8, 8, 8, 1, Hull);
                m.Rect(9, 7, 6, 1, Hull);
                m.Rect(9, 8, 6, 1, HullLight);
                m.RoundRect(8, 12, 8, 8, Turret);
                m.Rect(9, 18, 6, 1, TurretDark);
                m.Rect(11, 1, 2, 13, Barrel);
                m.Rect(10, 1, 4, 2, Muzzle);
                m.Rect(10, 10, 4, 1, HullDark);
                break;

            case TankSprite.Enemy_four:
                // The heavy: wide tracks behind riveted side skirts, a big cut-corner turret and a thick gun.
                Tracks(m, 1, 2, 6, 20, frame);
                Sym(m, 1, 7, 6, 10, Hull);
                for (int y = 8; y <= 15; y += 7) { SymPixel(m, 2, y, HullDark); SymPixel(m, 5, y, HullDark); }
                m.Rect(7, 3, 10, 18, Hull);
                m.Rect(8, 4, 8, 1, HullLight);
                m.Rect(9, 19, 6, 1, HullDark);
                m.Rect(7, 9, 10, 10, Turret);
                m.Rect(8, 8, 8, 1, Turret);
                m.Rect(8, 19, 8, 1, Turret);
                Sym(m, 8, 10, 1, 1, TurretLight);
                Sym(m, 8, 17, 1, 1, TurretLight);
                m.Rect(10, 14, 4, 3, TurretDark);
                m.Rect(10, 1, 4, 8, Barrel);
                m.Rect(10, 1, 4, 1, Muzzle);
                break;
        }
        return m;
    }

    private static int LayerOf(byte mat) => mat switch
    {
        0 => 0,
        Track or Groove or Hub => 1,
        Hull or HullDark or HullLight => 2,
        _ => 3,
    };

    /// <summary>
    /// Lights a drawing from the top left: a dark line wherever something higher meets something lower (or
    /// the air), lit top and left edges, shaded bottom and right edges, details in their own shades.
    /// </summary>
    private static PixelCanvas Shade(PixelCanvas m)
    {
        var o = new PixelCanvas(m.Width, m.Height);
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                byte mat = m[x, y];
                int l = LayerOf(mat);
                int up = LayerOf(m[x, y - 1]), down = LayerOf(m[x, y + 1]), left = LayerOf(m[x - 1, y]), right = LayerOf(m[x + 1, y]);
                if (Math.Max(Math.Max(up, down), Math.Max(left, right)) > l) { o[x, y] = Outline; continue; }
                if (mat == 0) continue;
                bool lit = up < l || left < l;
                bool dark = down < l || right < l;
                o[x, y] = mat switch
                {
                    Groove => TreadDark,
                    Hub => TreadLight,
                    Track => lit && !dark ? TreadLight : dark && !lit ? TreadDark : TreadMid,
                    Hull => lit && !dark ? Light : dark && !lit ? Shadow : Base,
                    HullDark => Shadow,
                    HullLight => Shine,
                    Turret or Barrel => lit && !dark ? Shine : dark && !lit ? Base : Light,
                    TurretDark => Base,
                    TurretLight => Shine,
                    Muzzle => dark && !lit ? Shadow : Base,
                    _ => Base,
                };
            }
        return o;
    }
}
