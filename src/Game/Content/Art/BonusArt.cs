/*
 * Pictures are drawn as small canvases of colour indices and become sprites only in the last step.
 * Most come from letter rows through Rows, while the star, clock and coin are plotted with shapes;
 * all then go to Make, which lays the tile, centres the picture on it and bakes the result. Legend
 * and Colors are shared by every picture and have to stay in step. A sprite is made when its
 * property is first read and kept in its static field, so later reads return the same object, and
 * reading All makes whichever are still missing.
 */
using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// The thirteen bonus pickups: a picture on a dark tile ringed by a bright frame, 20 texels square, each
/// named after the bonus it stands for.
/// </summary>
public static class BonusArt
{
    /// <summary>
    /// The frame takes 2 texels on each side, which leaves 16 for the picture, just enough for the
    /// star's canvas; a larger picture would run over the frame.
    /// </summary>
    public const int Size = 20;

    // Colours by the letters the pictures are drawn with.
    private const string Legend = "kwcyYsSdrRgGbBoOnNf";
    /// <summary>
    /// Entry 0 is the empty texel, and entry n + 1 is the colour of the letter at position n in
    /// Legend. A letter added in the middle of Legend needs its colour at the matching place here,
    /// or every later letter changes colour.
    /// </summary>
    private static readonly Color[] Colors =
    {
        Color.Clear,
        Palette.Ink, Palette.WhiteHot, Palette.Cream, Palette.Gold, Palette.GoldDark,
        Palette.Hex(0xD4DAE4), Palette.Hex(0x8A92A2), Palette.Hex(0x4C5260),
        Palette.RedGem, Palette.RedGemDark, Palette.Hex(0x6CD43C), Palette.Hex(0x2E6A1A),
        Palette.Sky, Palette.SkyDark, Palette.Wood, Palette.WoodDark,
        Palette.Hex(0x1A2046), Palette.Hex(0x2A3670), Palette.Hex(0xFFF2B0),
    };

    /// <summary>
    /// 'y' is at position 3 of Legend, so it gives 4, which is Palette.Gold. A character that is
    /// not in Legend gives -1 + 1 = 0, the clear entry. Case matters: 'y' and 'Y' are different
    /// colours.
    /// </summary>
    private static byte I(char ch) => (byte)(Legend.IndexOf(ch) + 1);

    private static Sprite? _adds, _bang, _fire, _immortal, _live, _minusLive, _pistol, _red, _ship, _shovel, _speed, _star, _time;

    /// <summary>Coins and red stones: a gold coin with a red gem.</summary>
    public static Sprite Adds => _adds ??= Make("adds", Coin());
    /// <summary>Every enemy explodes: a grenade.</summary>
    public static Sprite Bang => _bang ??= Make("bang", Rows(Grenade));
    /// <summary>One more bullet in flight: twin shells.</summary>
    public static Sprite Fire => _fire ??= Make("fire", Rows(Shells));
    /// <summary>Invulnerability: a helmet.</summary>
    public static Sprite Immortal => _immortal ??= Make("immortal", Rows(Helmet));
    /// <summary>An extra life: a gold tank.</summary>
    public static Sprite Live => _live ??= Make("live", Rows(Tank));
    /// <summary>Lives lost: a grey tank with a red minus.</summary>
    public static Sprite MinusLive => _minusLive ??= Make("minus live", Rows(MinusTank));
    /// <summary>The heavy gun: a pistol.</summary>
    public static Sprite Pistol => _pistol ??= Make("pistol", Rows(Gun));
    /// <summary>Bonus carrier: a red gift box.</summary>
    public static Sprite Red => _red ??= Make("red", Rows(Gift));
    /// <summary>Crossing water: a boat.</summary>
    public static Sprite Ship => _ship ??= Make("ship", Rows(Boat));
    /// <summary>Stone round the base: a shovel.</summary>
    public static Sprite Shovel => _shovel ??= Make("shovel", Rows(Spade));
    /// <summary>Faster tank: a lightning bolt.</summary>
    public static Sprite Speed => _speed ??= Make("speed", Rows(Bolt));
    /// <summary>One rung up the ladder: a star.</summary>
    public static Sprite Star => _star ??= Make("star", StarIcon());
    /// <summary>Enemies frozen: a clock.</summary>
    public static Sprite Time => _time ??= Make("time", Clock());

    /// <summary>Every icon with the name of its bonus kind, in a fixed order.</summary>
    public static IReadOnlyList<(string kind, Sprite sprite)> All => new[]
    {
        ("BAdds", Adds), ("BBang", Bang), ("BFire", Fire), ("BImmortal", Immortal), ("BLive", Live),
        ("BMinusLive", MinusLive), ("BPistol", Pistol), ("BRed", Red), ("BShip", Ship), ("BShovel", Shovel),
        ("BSpeed", Speed), ("BStar", Star), ("BTime", Time),
    };

    /// <summary>
    /// Paints from back to front, each step covering the one before: a dark edge, the bright frame
    /// one texel in, then the 16 x 16 ground with a lighter top row and left column.
    /// </summary>
    private static Sprite Make(string name, PixelCanvas icon)
    {
        var c = new PixelCanvas(Size, Size);
        c.RoundRect(0, 0, Size, Size, I('k'));
        c.RoundRect(1, 1, Size - 2, Size - 2, I('f'));
        c.Rect(2, 2, Size - 4, Size - 4, I('n'));
        c.Rect(2, 2, Size - 4, 1, I('N'));
        c.Rect(2, 2, 1, Size - 4, I('N'));
        // A 14 x 14 picture lands at 3, 3; the helmet, with only 12 rows, lands at 3, 4.
        c.Blit(icon, (Size - icon.Width) / 2, (Size - icon.Height) / 2);
        return c.Bake(Colors, "bonus " + name);
    }

    private static PixelCanvas Rows(string[] rows) => PixelCanvas.FromRows(rows, Legend);

    private static PixelCanvas StarIcon()
    {
        var c = new PixelCanvas(16, 16);
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Even points are the tips and odd points the notches between them, 36 degrees apart,
            // starting at -90 degrees, which is straight up because y grows downwards.
            float r = k % 2 == 0 ? 7.2f : 3.0f;
            float a = (-90f + k * 36f) * MathF.PI / 180f;
            // The centre is below the canvas middle because a star reaches 7.2 up but only about
            // 5.8 down to its lower tips. With 8.3 it spans roughly 1.1 to 14.1.
            pts[k] = new Vector2(7.5f + r * MathF.Cos(a), 8.3f + r * MathF.Sin(a));
        }
        c.Polygon(pts, I('y'));
        // Lit upper left, darker lower right.
        var lit = c.Clone();
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                if (c[x, y] == 0) continue;
                // The upper left test comes first, so a texel on a thin tip that is open on both
                // sides is lit, not shaded.
                if (c[x - 1, y] == 0 || c[x, y - 1] == 0) lit[x, y] = I('c');
                else if (c[x + 1, y] == 0 || c[x, y + 1] == 0) lit[x, y] = I('Y');
            }
        // A glint in the middle, set after the shading so that it stays on top.
        lit[7, 7] = I('w'); lit[7, 8] = I('c');
        // The outline has to come last: the edge tests above look for empty neighbours, and an
        // outline would have filled them.
        return lit.Outline(I('k'));
    }

    private static PixelCanvas Clock()
    {
        var c = new PixelCanvas(14, 14);
        c.Disc(6.5f, 6.5f, 6.2f, I('S'));
        c.Disc(6.5f, 6.5f, 5.2f, I('c'));
        // Half a texel up and left of the face's centre, so the cream left around it is wider at
        // the lower right.
        c.Disc(6.0f, 6.0f, 3.6f, I('w'));
        // Marks at twelve, six, nine and three, two texels each because the middle of a 14 texel
        // canvas falls between 6 and 7.
        foreach (var (x, y) in new[] { (6, 2), (7, 2), (6, 11), (7, 11), (2, 6), (2, 7), (11, 6), (11, 7) }) c[x, y] = I('d');
        c.Rect(6, 3, 1, 4, I('k'));      // minute hand to twelve
        c.Rect(7, 7, 3, 1, I('R'));      // hour hand to three
        c.Rect(6, 7, 1, 1, I('k'));
        // Both texels lie about 5.7 from the centre, between the face's 5.2 and the rim's 6.2, so
        // the glint sits on the rim.
        c[2, 3] = I('s'); c[3, 2] = I('s');
        return c.Outline(I('k'));
    }

    private static PixelCanvas Coin()
    {
        var c = new PixelCanvas(14, 14);
        c.Disc(6.5f, 6f, 5.8f, I('Y'));
        // Smaller and shifted up and left of the dark disc, which leaves a thicker shaded edge at
        // the lower right.
        c.Disc(6.2f, 5.7f, 4.7f, I('y'));
        c.Rect(6, 3, 2, 6, I('Y'));
        c.Rect(5, 4, 1, 1, I('Y')); c.Rect(8, 7, 1, 1, I('Y'));
        c[3, 4] = I('c'); c[4, 3] = I('c'); c[5, 2] = I('c'); c[3, 5] = I('c'); c[6, 2] = I('c');
        // Outlined before the stone is added, since the stone's pattern brings its own dark edge.
        // At 8, 8 its six columns end at 13, the last column of the canvas.
        c.Outline(I('k'));
        // A red stone in front, lower right.
        c.Pattern(8, 8, new[]
        {
            " kkkk ",
            "krwrrk",
            "kRrrRk",
            " kRRk ",
            "  kk  ",
        }, ch => ch == ' ' ? (byte)0 : I(ch));
        return c;
    }

    private static readonly string[] Helmet =
    {
        "              ",
        "    kkkkkk    ",
        "  kkwwsssSkk  ",
        " kwwsssssssSk ",
        " kwsssssssSSk ",
        "kswssskyksSSSk",
        "ksssskyyyksSSk",
        "ksssssyyysSSSk",
        "kSSSSSSSSSSSdk",
        "kkkkkkkkkkkkkk",
        "ksSSSSSSSSSSdk",
        " kkkkkkkkkkkk ",
    };

    private static readonly string[] Grenade =
    {
        "     kkkk  kk ",
        "    kyyyyk kYk",
        "    kkYYkkkYk ",
        "   kGGGGGGkk  ",
        "  kGggggggGk  ",
        " kGgwggGggGGk ",
        " kGwgggGgggGk ",
        " kGGGGGGGGGGk ",
        " kGgggGgggGGk ",
        " kGgggGggGGGk ",
        " kGGGGGGGGGGk ",
        "  kGGgGGgGGk  ",
        "   kGGGGGGk   ",
        "    kkkkkk    ",
    };

    private static readonly string[] Shells =
    {
        "  kk     kk   ",
        " kwck   kwck  ",
        " kccyk  kccyk ",
        " kcyyk  kcyyk ",
        " kcyYk  kcyYk ",
        "kkkkkkkkkkkkkk",
        "kYyyYkkkYyyYkk",
        " kyyYk  kyyYk ",
        " kyyYk  kyyYk ",
        " kyyYk  kyyYk ",
        " kyyYk  kyyYk ",
        "kkYYYkk kYYYkk",
        "kYYYYYk kYYYYk",
        "kkkkkkk kkkkkk",
    };

    private static readonly string[] Tank =
    {
        "     kkkk     ",
        "     kcyk     ",
        "kkkk kcyk kkkk",
        "kdSdkkcykkkdSk",
        "kSdkyyyyyYkSdk",
        "kdSkycwyyYkdSk",
        "kSdkyccyyYkSdk",
        "kdSkyyyyYYkdSk",
        "kSdkYYYYYYkSdk",
        "kdSkkkkkkkkdSk",
        "kSdkyyyyyykSdk",
        "kdSkYYYYYYkdSk",
        "kSdk      kSdk",
        "kkkk      kkkk",
    };

    /// <summary>
    /// The tank of the extra life in greys, with the minus plate covering its lower right,
    /// including the end of that track.
    /// </summary>
    private static readonly string[] MinusTank =
    {
        "     kkkk     ",
        "     ksSk     ",
        "kkkk ksSk kkkk",
        "kdSdkksSkkkdSk",
        "kSdksssssSkSdk",
        "kdSkswsssSkdSk",
        "kSdksssssSkSdk",
        "kdSkSSSSSSkdSk",
        "kSdkSSkkkkkkkk",
        "kdSkkkkrrrrrrk",
        "kSdkSSkrwwwwrk",
        "kdSkSSkRRRRRRk",
        "kSdk   kkkkkkk",
        "kkkk          ",
    };

    /// <summary>
    /// The two blank rows count towards the height: without them the picture would be 12 rows high
    /// and the gun would start at tile row 4 instead of 5.
    /// </summary>
    private static readonly string[] Gun =
    {
        "              ",
        "              ",
        " kkkkkkkkkkkk ",
        " kswwsssssssk ",
        " ksssssssssSk ",
        " kSSSSSSSSSSk ",
        " kdoookkkkkkk ",
        " koooOkdk     ",
        " koooOkdk     ",
        "koooOOkk      ",
        "koooOk        ",
        "kooOOk        ",
        "kOOOOk        ",
        "kkkkkk        ",
    };

    private static readonly string[] Gift =
    {
        "  kk    kk    ",
        " kyyk  kyyk   ",
        " kyYykkyYyk   ",
        "  kkyyyykk    ",
        "kkkkkkkkkkkkk ",
        "krrwryyrrrrRk ",
        "krrrryyrrrrRk ",
        "kkkkkkkkkkkkk ",
        " krrryyrrrRk  ",
        " krrryyrrrRk  ",
        " krrryyrrrRk  ",
        " kRRRYYRRRRk  ",
        " kRRRYYRRRRk  ",
        " kkkkkkkkkkk  ",
    };

    private static readonly string[] Boat =
    {
        "      k       ",
        "      kk      ",
        "      kwk     ",
        "      kwck    ",
        "     kkwcck   ",
        "    kwkwccck  ",
        "   kwckkkkkkk ",
        "   kkkk k     ",
        "kkkkkkkkkkkkkk",
        "kooooooooooook",
        " kOOoooooooOk ",
        "  kkkkkkkkkk  ",
        "bbbBbbbbBbbbbb",
        " BB  BBB  BB  ",
    };

    private static readonly string[] Spade =
    {
        "         kkkkk",
        "         koOok",
        "          kok ",
        "         kok  ",
        "        kok   ",
        "       kok    ",
        "   kk kok     ",
        "  kswkkok     ",
        " kswssSkk     ",
        "kswssssSk     ",
        "ksssssSSk     ",
        " ksssSSk      ",
        "  kSSdk       ",
        "   kkk        ",
    };

    private static readonly string[] Bolt =
    {
        "       kkkkk  ",
        "      kcyyYk  ",
        "     kcyyYk   ",
        "    kcyyYk    ",
        "   kcyyYkkkkk ",
        "  kcyyyyyyyYk ",
        "  kkkkkcyyYk  ",
        "      kcyYk   ",
        "     kcyYk    ",
        "    kcyYk     ",
        "    kyYk      ",
        "   kyYk       ",
        "   kYk        ",
        "   kk         ",
    };
}
