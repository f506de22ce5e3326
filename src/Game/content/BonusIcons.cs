using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The icons of the bonus pickups, drawn in code at the blocks' 24 texels per unit: a dark plate with a
/// bevelled rim, one cell in size, carrying a bold glyph with a black outline, so a pickup stands out on
/// brick, trees, water or bare ground and its kind is read at a glance. Glyphs are built from simple shapes
/// (discs, boxes, polygons, thick lines) shaded light to dark from the top left.
/// Built once, on first use; nothing here draws from the game's random source.
/// </summary>
public static class BonusIcons
{
    /// <summary>Texels on the side of an icon: one cell.</summary>
    public const int Size = BlockArt.Cell;
    /// <summary>Texels on the side of the glyph area inside the rim.</summary>
    private const int GlyphSize = 20;
    private const int Margin = (Size - GlyphSize) / 2;

    private static Sprite? _star, _helmet, _clock, _shovel, _grenade, _tank, _pistol, _ship, _bolt, _bullets, _shield, _treasure, _skull;

    /// <summary>A gold star (the upgrade ladder).</summary>
    public static Sprite Star => _star ??= Make("star icon", DrawStar);
    /// <summary>A steel helmet (the shield).</summary>
    public static Sprite Helmet => _helmet ??= Make("helmet icon", DrawHelmet);
    /// <summary>A stopwatch (the freeze).</summary>
    public static Sprite Clock => _clock ??= Make("clock icon", DrawClock);
    /// <summary>A shovel (the base ring).</summary>
    public static Sprite Shovel => _shovel ??= Make("shovel icon", DrawShovel);
    /// <summary>A hand grenade (everyone on the other side explodes).</summary>
    public static Sprite Grenade => _grenade ??= Make("grenade icon", DrawGrenade);
    /// <summary>A small yellow tank seen from above (a life).</summary>
    public static Sprite Tank => _tank ??= Make("tank icon", DrawTank);
    /// <summary>A pistol (the heavy tank).</summary>
    public static Sprite Pistol => _pistol ??= Make("pistol icon", DrawPistol);
    /// <summary>A little steamer on the waves (crossing water).</summary>
    public static Sprite Ship => _ship ??= Make("ship icon", DrawShip);
    /// <summary>A lightning bolt (speed).</summary>
    public static Sprite Bolt => _bolt ??= Make("bolt icon", DrawBolt);
    /// <summary>Three cartridges (more bullets in flight).</summary>
    public static Sprite Bullets => _bullets ??= Make("bullets icon", DrawBullets);
    /// <summary>A red shield with a white cross (armour, and the tank turns bonus carrier).</summary>
    public static Sprite Shield => _shield ??= Make("shield icon", DrawShield);
    /// <summary>A gold coin and a red stone (currency).</summary>
    public static Sprite Treasure => _treasure ??= Make("treasure icon", DrawTreasure);
    /// <summary>A skull with glowing eyes (lives lost).</summary>
    public static Sprite Skull => _skull ??= Make("skull icon", DrawSkull);

    // Palette ---------------------------------------------------------------------------------------

    private static Color C(uint rgb) => Color.FromHex(rgb);

    private static readonly Color Ink = C(0x101014);
    private static readonly Color PlateEdge = C(0x08090C);
    private static readonly Color PlateLight = C(0xC9D1DE);
    private static readonly Color PlateShade = C(0x5E6678);
    private static readonly Color PlateBody = C(0x262D3E);

    /// <summary>Three shades of one colour: lit, body, in shade.</summary>
    private readonly record struct Tone(Color Light, Color Mid, Color Dark)
    {
        public Tone(uint light, uint mid, uint dark) : this(C(light), C(mid), C(dark)) { }
    }

    private static readonly Tone Gold = new(0xFFF4A8, 0xF6C62A, 0xB47A0E);
    private static readonly Tone Steel = new(0xF0F4FA, 0xA4AEC0, 0x586278);
    private static readonly Tone Wood = new(0xD89A5C, 0xA4672E, 0x643A14);
    private static readonly Tone Olive = new(0x9AD264, 0x4E8E2C, 0x2A5418);
    private static readonly Tone PlayerYellow = new(0xFFF2A0, 0xE8C030, 0x98740C);
    private static readonly Tone TrackGrey = new(0x8A8E96, 0x5A5E66, 0x34363C);
    private static readonly Tone Scarlet = new(0xFF8A74, 0xE02A1A, 0x86100C);
    private static readonly Tone Snow = new(0xFFFFFF, 0xECEEF2, 0xB8BCC6);
    private static readonly Tone Electric = new(0xFFFFFF, 0x7CE2FF, 0x2A7EE0);
    private static readonly Tone Brass = new(0xFFEAA0, 0xE0B040, 0x8A6414);
    private static readonly Tone Copper = new(0xF6AE7C, 0xCC6C34, 0x7A3A12);
    private static readonly Tone Bone = new(0xFFFFF2, 0xE4DEC6, 0x9C9476);
    private static readonly Tone Ruby = new(0xFFB0B0, 0xE8202C, 0x8A0A18);

    // Shapes over texel centres, in glyph coordinates (0..20, y down) --------------------------------

    private delegate bool Shape(float x, float y);

    private static Shape Disc(float cx, float cy, float r) => (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        (x, y) => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;

    private static Shape Ring(float cx, float cy, float outer, float inner) => And(Disc(cx, cy, outer), Not(Disc(cx, cy, inner)));

    private static Shape Box(float x0, float y0, float x1, float y1) => (x, y) => x >= x0 && x < x1 && y >= y0 && y < y1;

    /// <summary>A thick line: every texel within <paramref name="half"/> of the segment.</summary>
    private static Shape Line(float x0, float y0, float x1, float y1, float half) => (x, y) =>
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0f ? Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f) : 0f;
        float px = x0 + t * dx - x, py = y0 + t * dy - y;
        return px * px + py * py <= half * half;
    };

    /// <summary>A filled polygon (even-odd rule) through the points (x, y, x, y, ...).</summary>
    private static Shape Poly(params float[] xy) => (x, y) =>
    {
        bool inside = false;
        int n = xy.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    };

    private static Shape And(Shape a, Shape b) => (x, y) => a(x, y) && b(x, y);
    private static Shape Or(Shape a, Shape b) => (x, y) => a(x, y) || b(x, y);
    private static Shape Not(Shape a) => (x, y) => !a(x, y);

    /// <summary>The glyph area: paint shapes in order (later ones cover earlier ones), then outline the whole.</summary>
    private sealed class Glyph
    {
        private readonly Color?[] _px = new Color?[GlyphSize * GlyphSize];

        public Color? this[int x, int y] => _px[y * GlyphSize + x];

        public void Paint(Shape s, Color c)
        {
            for (int y = 0; y < GlyphSize; y++)
                for (int x = 0; x < GlyphSize; x++)
                    if (s(x + 0.5f, y + 0.5f)) _px[y * GlyphSize + x] = c;
        }

        /// <summary>Paints a shape lit from the top left: the first third of its diagonal light, the last third in shade.</summary>
        public void Paint(Shape s, Tone tone)
        {
            int minX = GlyphSize, minY = GlyphSize, maxX = -1, maxY = -1;
            for (int y = 0; y < GlyphSize; y++)
                for (int x = 0; x < GlyphSize; x++)
                    if (s(x + 0.5f, y + 0.5f))
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                    }
            if (maxX < 0) return;
            float w = Math.Max(1, maxX - minX), h = Math.Max(1, maxY - minY);
            for (int y = minY; y <= maxY; y++)
                for (int x = minX; x <= maxX; x++)
                {
                    if (!s(x + 0.5f, y + 0.5f)) continue;
                    float t = ((x - minX) / w + (y - minY) / h) * 0.5f;
                    _px[y * GlyphSize + x] = t < 0.3f ? tone.Light : t > 0.68f ? tone.Dark : tone.Mid;
                }
        }

        /// <summary>Rings everything painted with a one-texel outline.</summary>
        public void Outline(Color c)
        {
            var copy = (Color?[])_px.Clone();
            for (int y = 0; y < GlyphSize; y++)
                for (int x = 0; x < GlyphSize; x++)
                {
                    if (copy[y * GlyphSize + x] != null) continue;
                    if (Filled(copy, x - 1, y) || Filled(copy, x + 1, y) || Filled(copy, x, y - 1) || Filled(copy, x, y + 1))
                        _px[y * GlyphSize + x] = c;
                }
        }

        private static bool Filled(Color?[] px, int x, int y) =>
            (uint)x < GlyphSize && (uint)y < GlyphSize && px[y * GlyphSize + x] != null;
    }

    // The plate and the icon ------------------------------------------------------------------------

    private static Sprite Make(string name, Action<Glyph> draw)
    {
        var glyph = new Glyph();
        draw(glyph);
        glyph.Outline(Ink);

        var t = new Texture(name, Size, Size);
        const int last = Size - 1;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Rounded corners: two texels cut at each corner.
                int corner = Math.Min(x, last - x) + Math.Min(y, last - y);
                if (corner < 2) continue;
                Color c;
                if (corner == 2 || x == 0 || y == 0 || x == last || y == last) c = PlateEdge;
                else if (x == 1 || y == 1) c = PlateLight;
                else if (x == last - 1 || y == last - 1) c = PlateShade;
                else c = PlateBody;
                t.SetPixel(x, y, c);
            }
        for (int y = 0; y < GlyphSize; y++)
            for (int x = 0; x < GlyphSize; x++)
                if (glyph[x, y] is { } g) t.SetPixel(Margin + x, Margin + y, g);
        t.MarkChanged();
        return new Sprite(t, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f), BlockArt.PixelsPerUnit, name);
    }

    // Glyphs ----------------------------------------------------------------------------------------

    private static void DrawStar(Glyph g)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 9.2f : 3.8f;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[2 * i] = 10f + r * MathF.Cos(a);
            pts[2 * i + 1] = 10.9f + r * MathF.Sin(a);
        }
        g.Paint(Poly(pts), Gold);
        g.Paint(Disc(8.6f, 8.6f, 0.9f), Color.White);
    }

    private static void DrawHelmet(Glyph g)
    {
        g.Paint(And(Ellipse(10f, 12.5f, 8f, 9f), Box(0f, 0f, 20f, 12.5f)), Steel);
        g.Paint(Box(9.2f, 3.6f, 10.8f, 12.5f), Steel.Dark);          // the ridge over the crown
        g.Paint(Box(3f, 10f, 17f, 12f), Steel.Dark);                 // the band above the brim
        g.Paint(Or(Box(1f, 12f, 19f, 14.5f), Box(3f, 14.5f, 17f, 16f)), Steel.Mid);
        g.Paint(Box(1f, 14f, 19f, 14.5f), Steel.Dark);
        g.Paint(Line(5.2f, 9f, 7.2f, 6f, 0.55f), Color.White);       // a glint on the dome
    }

    private static void DrawClock(Glyph g)
    {
        g.Paint(Box(8.5f, 0.6f, 11.5f, 2.6f), Steel);                // the winder
        g.Paint(Box(9.3f, 2.6f, 10.7f, 4f), Steel.Dark);
        g.Paint(Line(3.2f, 4.6f, 4.8f, 6.2f, 0.9f), Steel);          // the side button
        g.Paint(Disc(10f, 11.5f, 8f), Steel);
        g.Paint(Disc(10f, 11.5f, 6.3f), C(0xFBFAF0));
        foreach (var (x, y) in new[] { (10f, 6.3f), (15.2f, 11.5f), (10f, 16.7f), (4.8f, 11.5f) })
            g.Paint(Disc(x, y, 0.7f), Ink);
        g.Paint(Line(10f, 11.5f, 10f, 6.8f, 0.6f), Ink);
        g.Paint(Line(10f, 11.5f, 13.6f, 13.2f, 0.6f), C(0xD02018));
        g.Paint(Disc(10f, 11.5f, 1f), Ink);
    }

    private static void DrawShovel(Glyph g)
    {
        g.Paint(Box(6f, 1f, 14f, 3.4f), Wood);                        // the grip
        g.Paint(Box(9f, 3.4f, 11f, 10f), Wood);                       // the shaft
        g.Paint(Poly(4.6f, 10.2f, 15.4f, 10.2f, 15.4f, 14.4f, 10f, 19.4f, 4.6f, 14.4f), Steel);
        g.Paint(Box(8.2f, 9f, 11.8f, 11.4f), Steel.Dark);             // the collar
        g.Paint(Line(7.2f, 12.4f, 7.2f, 14.2f, 0.5f), Color.White);
    }

    private static void DrawGrenade(Glyph g)
    {
        var body = Ellipse(10f, 12.6f, 6.6f, 7f);
        g.Paint(body, Olive);
        // The grooves of the casing.
        g.Paint(And(body, (x, y) => ((int)x - 1) % 4 == 0 || ((int)y - 2) % 4 == 0), C(0x1E3C10));
        g.Paint(Box(7.4f, 3.2f, 12.6f, 6.2f), Steel);                 // the fuse head
        g.Paint(Line(12.4f, 4f, 16.6f, 8.6f, 0.9f), Steel);           // the lever
        g.Paint(Ring(5.6f, 3.6f, 2.4f, 1.2f), Brass);                 // the pin's ring
        g.Paint(Disc(7.2f, 9.4f, 0.9f), C(0xD8F0B0));
    }

    private static void DrawTank(Glyph g)
    {
        var tracks = Or(Box(2f, 4.6f, 5.8f, 18.8f), Box(14.2f, 4.6f, 18f, 18.8f));
        g.Paint(tracks, TrackGrey);
        g.Paint(And(tracks, (x, y) => (int)y % 2 == 0), TrackGrey.Dark);
        g.Paint(Box(5.8f, 6.4f, 14.2f, 17.4f), PlayerYellow.Mid);      // the hull
        g.Paint(Or(Box(13.2f, 6.4f, 14.2f, 17.4f), Box(5.8f, 16.4f, 14.2f, 17.4f)), PlayerYellow.Dark);
        g.Paint(Box(9f, 0.8f, 11f, 10f), PlayerYellow.Mid);            // the gun
        g.Paint(Box(9f, 0.8f, 10f, 10f), PlayerYellow.Light);
        g.Paint(Disc(10f, 12.2f, 3.7f), C(0x5A4206));                 // the turret
        g.Paint(Disc(10f, 12.2f, 2.7f), PlayerYellow);
    }

    private static void DrawPistol(Glyph g)
    {
        g.Paint(Poly(11f, 9f, 17.6f, 9f, 16.4f, 18.6f, 10.2f, 17.6f), Wood);   // the grip
        g.Paint(And(Ring(8.8f, 10.4f, 2.9f, 1.7f), Box(0f, 9.5f, 20f, 20f)), Steel.Dark); // the trigger guard
        g.Paint(Box(8.6f, 9.4f, 9.6f, 11.8f), Ink);                   // the trigger
        g.Paint(Box(1.6f, 4.6f, 18.4f, 9.6f), Steel);                 // barrel and slide
        g.Paint(Box(1.6f, 8.4f, 18.4f, 9.6f), Steel.Dark);
        g.Paint(Box(2.6f, 3.6f, 4f, 4.6f), Steel.Dark);               // the front sight
        g.Paint(Box(16.8f, 3f, 18.8f, 4.6f), Steel.Dark);             // the hammer
        g.Paint(Box(1.6f, 6f, 2.6f, 7.8f), Ink);                      // the muzzle
    }

    private static void DrawShip(Glyph g)
    {
        g.Paint(Box(10.4f, 2.4f, 13.2f, 7f), C(0x303438));            // the funnel
        g.Paint(Box(10.4f, 3.6f, 13.2f, 4.8f), Scarlet.Mid);
        g.Paint(Box(5.4f, 7f, 14.6f, 11f), Snow);                     // the cabin
        foreach (float x in new[] { 6.8f, 9.4f, 12f })
            g.Paint(Box(x, 8.2f, x + 1.4f, 9.6f), C(0x2A4A80));
        g.Paint(Poly(1.2f, 11f, 18.8f, 11f, 15.6f, 16.4f, 4.4f, 16.4f), Scarlet);
        g.Paint(Box(1.6f, 11f, 18.4f, 12.2f), Snow.Mid);              // the deck line
        g.Paint((x, y) => MathF.Abs(y - (18.3f + 0.8f * MathF.Sin(x * 1.1f))) < 0.9f, Electric.Dark);
    }

    private static void DrawBolt(Glyph g)
    {
        g.Paint(Poly(12.8f, 0.6f, 3.6f, 11.6f, 9f, 11.6f, 6.6f, 19.4f, 16.4f, 7.6f, 11f, 7.6f, 14.8f, 0.6f), Electric);
    }

    private static void DrawBullets(Glyph g)
    {
        for (int i = 0; i < 3; i++)
        {
            float cx = 4.4f + 5.6f * i;
            float lift = i == 1 ? -1.6f : 0f;                          // the middle round stands taller
            g.Paint(And(Ellipse(cx, 9.6f + lift, 2f, 6f), Box(0f, 0f, 20f, 9.6f + lift)), Copper);
            g.Paint(Box(cx - 2f, 9.6f + lift, cx + 2f, 18.2f + lift), Brass);
            g.Paint(Box(cx - 2.4f, 17f + lift, cx + 2.4f, 18.8f + lift), Brass.Dark);
        }
    }

    private static void DrawShield(Glyph g)
    {
        var shield = Poly(2.6f, 2f, 17.4f, 2f, 17.4f, 10.4f, 15.2f, 14.6f, 10f, 19.2f, 4.8f, 14.6f, 2.6f, 10.4f);
        g.Paint(shield, Scarlet);
        g.Paint(And(shield, Not(Poly(4.2f, 3.6f, 15.8f, 3.6f, 15.8f, 10f, 13.9f, 13.7f, 10f, 17.2f, 6.1f, 13.7f, 4.2f, 10f))), Scarlet.Dark);
        g.Paint(Or(Box(8.8f, 5f, 11.2f, 14.6f), Box(5.6f, 7.6f, 14.4f, 10f)), Snow);
    }

    private static void DrawTreasure(Glyph g)
    {
        g.Paint(Disc(8.4f, 12f, 7.2f), Gold);
        g.Paint(Ring(8.4f, 12f, 5.2f, 4.2f), Gold.Dark);
        g.Paint(Box(7.6f, 8.8f, 9.2f, 15.2f), Gold.Dark);             // the coin's mark
        var stone = Poly(15.2f, 1f, 19.2f, 5.8f, 15.2f, 11.4f, 11.2f, 5.8f);
        g.Paint(Poly(15.2f, 0f, 20f, 5.8f, 15.2f, 12.6f, 10.4f, 5.8f), Ink);   // keeps the stone apart from the coin
        g.Paint(stone, Ruby);
        g.Paint(Disc(14.2f, 4.6f, 0.8f), Color.White);
    }

    private static void DrawSkull(Glyph g)
    {
        g.Paint(Or(Disc(10f, 8.6f, 7.4f), Box(5.6f, 11f, 14.4f, 17f)), Bone);
        foreach (float x in new[] { 6.8f, 13.2f })
        {
            g.Paint(Disc(x, 9.4f, 2.2f), C(0x200808));
            g.Paint(Disc(x, 9.6f, 0.9f), C(0xFF3A20));                // the eyes glow
        }
        g.Paint(Poly(10f, 11.4f, 11.4f, 14f, 8.6f, 14f), C(0x200808));
        foreach (float x in new[] { 7.6f, 10f, 12.4f })
            g.Paint(Box(x - 0.4f, 14.8f, x + 0.6f, 17f), Bone.Dark);
    }
}
