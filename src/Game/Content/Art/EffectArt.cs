using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Content.Art;

/// <summary>
/// Effects drawn in code: the small burst of a bullet, the big explosion of a tank, the blinking star where
/// a tank is about to appear, the shield bubble of an invulnerable tank, and the float ring of a tank that
/// may cross water.
/// </summary>
public static class EffectArt
{
    // Fire and smoke: outline, red, orange, yellow, white-hot, dark smoke, smoke, light smoke.
    private static readonly Color[] FirePalette =
    {
        Color.Clear, Palette.Hex(0x3A0E08), Palette.FlameDark, Palette.Flame, Palette.Hex(0xFFD23A), Palette.Cream,
        Palette.SmokeDark, Palette.Smoke, Palette.Hex(0x8A8090),
    };
    private const byte FOut = 1, FRed = 2, FOrange = 3, FYellow = 4, FWhite = 5, SDark = 6, SMid = 7, SLight = 8;

    private static Sprite[]? _hit, _bang, _arrival, _shield, _ship;
    private static Sprite? _allyBadge;

    /// <summary>
    /// The badge a hired ally carries over its corner: a bright double chevron on a dark shield, unlike any
    /// enemy colour, so an ally is told from an enemy at a glance (9 x 9 texels).
    /// </summary>
    public static Sprite AllyBadge => _allyBadge ??= HudArt.Make("ally-badge", new[]
    {
        "ooooooooo",
        "oBBBBBBBo",
        "oBcBBBcBo",
        "oBccBccBo",
        "oBBcccBBo",
        "oBcBcBcBo",
        "oBccBccBo",
        ".oBBcBBo.",
        "..ooooo..",
    }, new CharColors
    {
        ['o'] = Palette.Hex(0x0B1A12), ['B'] = Palette.Hex(0x1F7A4A), ['c'] = Palette.Hex(0x9CFFB4),
    }, ArtAtlas.PixelsPerUnit);

    /// <summary>A bullet's burst: flash, flame ring, puff of smoke (16 texels).</summary>
    public static Sprite[] HitBurst => _hit ??= MakeHitBurst();

    /// <summary>A tank blowing up: flash, fireball, spreading flames, smoke, thinning smoke (32 texels).</summary>
    public static Sprite[] TankExplosion => _bang ??= MakeTankExplosion();

    /// <summary>The arrival star, small to large; play it forwards and back so it blinks (24 texels).</summary>
    public static Sprite[] ArrivalFrames => _arrival ??= MakeArrival();

    /// <summary>The arrival star as one blinking loop: growing and shrinking again (frames 0 1 2 3 2 1).</summary>
    public static Sprite[] ArrivalBlink
    {
        get
        {
            var f = ArrivalFrames;
            return new[] { f[0], f[1], f[2], f[3], f[2], f[1] };
        }
    }

    /// <summary>The float ring for a tank of the given colour (the choice a ship makes by its tank's colour).</summary>
    public static Sprite ShipFor(TankColor color) => ShipSprites[color switch
    {
        TankColor.PlayerYellow => 0,
        TankColor.PlayerGreen => 1,
        TankColor.Orange => 3,
        TankColor.Green => 4,
        _ => 2,
    }];

    /// <summary>The shield bubble, two frames that shimmer when alternated (28 texels).</summary>
    public static Sprite[] ShieldFrames => _shield ??= MakeShield();

    /// <summary>
    /// The float ring under a tank that may cross water, by the tank's colour: PlayerYellow, PlayerGreen,
    /// a neutral grey (white, red, yellow, pink and allied tanks), Orange, Green (30 texels).
    /// </summary>
    public static Sprite[] ShipSprites => _ship ??= MakeShips();

    // Explosions ---------------------------------------------------------------------------------

    // A third larger than the field's first sketch: the burst where a shell ends must be seen across the field.
    private const int HitSize = 22;

    private static Sprite[] MakeHitBurst()
    {
        const float c = (HitSize - 1) / 2f, k = HitSize / 16f;
        var f0 = new PixelCanvas(HitSize, HitSize);
        Rays(f0, c, c, (int)MathF.Round(5 * k), 0, FOrange);
        f0.Disc(c, c, 3f * k, FYellow).Disc(c, c, 1.6f * k, FWhite);
        f0.Outline(FOut);

        var f1 = new PixelCanvas(HitSize, HitSize);
        f1.Disc(c, c, 5.2f * k, FOrange).Disc(c, c, 3.6f * k, FYellow).Disc(c, c, 1.8f * k, FWhite);
        Sparks(f1, c, c, 6.5f * k, 6, 0.4f * k, FYellow);
        f1.Outline(FRed);

        var f2 = new PixelCanvas(HitSize, HitSize);
        for (int i = 0; i < 6; i++)
        {
            var p = Polar(c, c, 4.6f * k, i * 60f + 15f);
            f2.Disc(p.X, p.Y, 1.9f * k, SMid);
            f2[(int)MathF.Round(p.X - 0.5f), (int)MathF.Round(p.Y - 0.5f)] = SLight;
        }
        f2.Disc(c, c, 1.2f * k, FOrange);
        f2.Outline(SDark);
        return Bake(FirePalette, "hit", f0, f1, f2);
    }

    private static Sprite[] MakeTankExplosion()
    {
        const float c = 15.5f;
        var f0 = new PixelCanvas(32, 32);
        Rays(f0, c, c, 11, 45, FOrange);
        Rays(f0, c, c, 9, 0, FYellow);
        f0.Disc(c, c, 6.5f, FYellow).Disc(c, c, 4.5f, FWhite);
        f0.Outline(FRed);

        var f1 = new PixelCanvas(32, 32);
        Lobes(f1, c, c, 8.5f, 7, 3.6f, 10f, FRed);
        f1.Disc(c, c, 9f, FOrange);
        Lobes(f1, c, c, 5f, 5, 2.6f, 40f, FYellow);
        f1.Disc(c, c, 5.5f, FYellow).Disc(c - 1, c - 1, 3.2f, FWhite);
        f1.Outline(FOut);

        var f2 = new PixelCanvas(32, 32);
        Lobes(f2, c, c, 11f, 8, 3.6f, 25f, SDark);
        f2.Disc(c, c, 11.5f, FRed);
        Lobes(f2, c, c, 8f, 6, 3.4f, 5f, FOrange);
        f2.Disc(c, c, 7.5f, FOrange);
        Lobes(f2, c, c, 4f, 5, 2.4f, 60f, FYellow);
        f2.Disc(c, c, 3.2f, FYellow).Disc(c - 1, c - 1, 1.6f, FWhite);
        f2.Outline(FOut);

        var f3 = new PixelCanvas(32, 32);
        Lobes(f3, c, c, 10.5f, 9, 4.2f, 0f, SMid);
        f3.Disc(c, c, 10f, SMid);
        Lobes(f3, c - 1, c - 1, 7f, 5, 2.8f, 30f, SLight);
        Sparks(f3, c, c, 5.5f, 5, 1.4f, FOrange);
        Sparks(f3, c, c, 9f, 4, 1.1f, FRed);
        f3.Disc(c, c, 2.2f, FOrange);
        f3.Outline(SDark);

        var f4 = new PixelCanvas(32, 32);
        for (int k = 0; k < 7; k++)
        {
            var p = Polar(c, c, 10.5f + (k % 2), k * (360f / 7f) + 20f);
            f4.Disc(p.X, p.Y, 2.6f - 0.3f * (k % 3), SMid);
            f4[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y) - 1] = SLight;
        }
        f4.Disc(c + 2, c - 3, 2.2f, SMid);
        f4.Disc(c - 3, c + 2, 1.8f, SMid);
        f4.Outline(SDark);
        return Bake(FirePalette, "tank explosion", f0, f1, f2, f3, f4);
    }

    // Arrival star ---------------------------------------------------------------------------------

    private static Sprite[] MakeArrival()
    {
        var pal = new[] { Color.Clear, Palette.Hex(0x14206A), Palette.Hex(0x3A7CFF), Palette.Sky, Palette.WhiteHot };
        const byte Out = 1, Blue = 2, Cyan = 3, White = 4;
        var frames = new PixelCanvas[4];
        int[] arm = { 3, 6, 9, 11 };
        int[] diag = { 0, 3, 5, 7 };
        float[] core = { 1.2f, 1.8f, 2.6f, 3.4f };
        for (int f = 0; f < 4; f++)
        {
            var c = new PixelCanvas(24, 24);
            // Straight arms two texels wide (the centre sits between texels), bright near the middle.
            for (int d = 0; d <= arm[f]; d++)
            {
                byte col = d < arm[f] / 2 ? White : d < arm[f] - 1 ? Cyan : Blue;
                foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
                {
                    int x0 = dx == 0 ? 11 : (dx < 0 ? 11 - d : 12 + d);
                    int y0 = dy == 0 ? 11 : (dy < 0 ? 11 - d : 12 + d);
                    c[x0, y0] = col;
                    c[x0 + (dx == 0 ? 1 : 0), y0 + (dy == 0 ? 1 : 0)] = col;
                }
            }
            for (int d = 1; d <= diag[f]; d++)
            {
                byte col = d < diag[f] / 2 + 1 ? Cyan : Blue;
                c[11 - d, 11 - d] = col; c[12 + d, 11 - d] = col;
                c[11 - d, 12 + d] = col; c[12 + d, 12 + d] = col;
            }
            c.Disc(11.5f, 11.5f, core[f] + 0.8f, Cyan);
            c.Disc(11.5f, 11.5f, core[f], White);
            if (f == 3)
                for (int k = 0; k < 8; k++)
                {
                    var p = Polar(11.5f, 11.5f, 7.5f, k * 45f + 22.5f);
                    c[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)] = Cyan;
                }
            c.Outline(Out);
            frames[f] = c;
        }
        return Bake(pal, "arrival", frames);
    }

    // Shield -----------------------------------------------------------------------------------------

    private static Sprite[] MakeShield()
    {
        var pal = new[] { Color.Clear, Palette.Hex(0x4A8CFF, 0.5f), Palette.Hex(0x8FE0FF, 0.8f), Palette.Hex(0xFFFFFF, 0.95f) };
        const byte Faint = 1, Glow = 2, Bright = 3;
        var frames = new PixelCanvas[2];
        for (int f = 0; f < 2; f++)
        {
            var c = new PixelCanvas(28, 28);
            const float cx = 13.5f, cy = 13.5f;
            for (int y = 0; y < 28; y++)
                for (int x = 0; x < 28; x++)
                {
                    float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d is > 13.5f or < 11.2f) continue;
                    float a = MathF.Atan2(dy, dx) * 180f / MathF.PI + 180f + f * 45f;
                    // Bright arcs sweep round the bubble; alternating frames shift them so it shimmers.
                    float seg = a % 90f;
                    byte v = seg < 28f ? (d > 12.6f ? Bright : Glow) : seg < 40f ? Glow : Faint;
                    c[x, y] = v;
                }
            // A glint at the top left of the bubble.
            c[8 - f, 5 + f] = Bright; c[9 - f, 4 + f] = Bright;
            frames[f] = c;
        }
        return Bake(pal, "shield", frames);
    }

    // Float ring -------------------------------------------------------------------------------------

    private static Sprite[] MakeShips()
    {
        TankColor[] colors = { TankColor.PlayerYellow, TankColor.PlayerGreen, TankColor.White, TankColor.Orange, TankColor.Green };
        const byte Out = 1, Shade = 2, Base = 3, Lit = 4, Foam = 5, Water = 6;
        var c = new PixelCanvas(30, 30);
        c.RoundRect(2, 2, 26, 26, Base);
        c[3, 2] = 0; c[2, 3] = 0; c[26, 2] = 0; c[27, 3] = 0; c[2, 26] = 0; c[3, 27] = 0; c[27, 26] = 0; c[26, 27] = 0;
        c.RoundRect(6, 6, 18, 18, 0);
        // Light on the outer top and left and the inner bottom and right, shade opposite.
        var shaded = c.Clone();
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
            {
                if (c[x, y] != Base) continue;
                bool up = c[x, y - 1] == 0, left = c[x - 1, y] == 0, down = c[x, y + 1] == 0, right = c[x + 1, y] == 0;
                bool outer = x < 4 || y < 4 || x > 25 || y > 25;
                if ((up || left) && !(down || right)) shaded[x, y] = outer ? Lit : Shade;
                else if ((down || right) && !(up || left)) shaded[x, y] = outer ? Shade : Lit;
            }
        // Plank seams.
        for (int k = 9; k <= 20; k += 5)
        {
            shaded[k, 3] = Shade; shaded[k, 4] = Shade; shaded[k, 25] = Shade; shaded[k, 26] = Shade;
            shaded[3, k] = Shade; shaded[4, k] = Shade; shaded[25, k] = Shade; shaded[26, k] = Shade;
        }
        shaded.Outline(Out);
        // Foam where the ring meets the water.
        foreach (var (x, y) in new[] { (0, 9), (0, 10), (29, 19), (29, 20), (10, 0), (11, 0), (18, 29), (19, 29) }) shaded[x, y] = Foam;
        foreach (var (x, y) in new[] { (0, 14), (29, 13), (15, 0), (14, 29) }) shaded[x, y] = Water;
        var sprites = new Sprite[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var r = Palette.Ramp(colors[i]);
            var pal = new[] { Color.Clear, r[0], r[1], r[2], r[3], Palette.Hex(0xFFFFFF, 0.85f), Palette.Hex(0x7FD6FF, 0.7f) };
            sprites[i] = shaded.Bake(pal, "ship " + colors[i]);
        }
        return sprites;
    }

    // Helpers ------------------------------------------------------------------------------------------

    private static Vector2 Polar(float cx, float cy, float r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }

    /// <summary>Four rays from the centre, turned by <paramref name="degrees"/> (0 or 45).</summary>
    private static void Rays(PixelCanvas c, float cx, float cy, int len, float degrees, byte col)
    {
        for (int k = 0; k < 4; k++)
        {
            var p = Polar(cx, cy, len, degrees + k * 90f);
            var q = Polar(cx, cy, 1f, degrees + k * 90f);
            c.Line((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(p.X), (int)MathF.Round(p.Y), col);
            if (degrees == 0f) // thicken straight rays across the half-texel centre
                c.Line((int)MathF.Round(q.X + (k % 2 == 1 ? 0 : 1)), (int)MathF.Round(q.Y + (k % 2 == 0 ? 0 : 1)),
                    (int)MathF.Round(p.X + (k % 2 == 1 ? 0 : 1)), (int)MathF.Round(p.Y + (k % 2 == 0 ? 0 : 1)), col);
        }
    }

    /// <summary>Discs set around a circle, giving a billowing edge.</summary>
    private static void Lobes(PixelCanvas c, float cx, float cy, float r, int count, float size, float turn, byte col)
    {
        for (int k = 0; k < count; k++)
        {
            var p = Polar(cx, cy, r, turn + k * 360f / count);
            c.Disc(p.X, p.Y, size * (k % 2 == 0 ? 1f : 0.8f), col);
        }
    }

    /// <summary>Small specks around a circle.</summary>
    private static void Sparks(PixelCanvas c, float cx, float cy, float r, int count, float size, byte col)
    {
        for (int k = 0; k < count; k++)
        {
            var p = Polar(cx, cy, r, 17f + k * 360f / count);
            c.Disc(p.X, p.Y, size, col);
        }
    }

    private static Sprite[] Bake(Color[] pal, string name, params PixelCanvas[] frames)
    {
        var s = new Sprite[frames.Length];
        for (int i = 0; i < frames.Length; i++) s[i] = frames[i].Bake(pal, name + " " + i);
        return s;
    }
}
