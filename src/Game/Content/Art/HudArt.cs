using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// Pixel art of the level screen, drawn in code at one texel per canvas pixel: the counters' icons
/// (enemy tank, player tank, flag, coin, red stone), the pause and menu button marks, the panel
/// frame and the game-over lettering. Each picture is made once and shared.
/// </summary>
public static class HudArt
{
    // Palette of the side panels and frame.
    public static readonly Color PanelFill = Color.FromHex(0x232838);
    public static readonly Color PanelShade = Color.FromHex(0x171A26);
    public static readonly Color CardFill = Color.FromHex(0x2E3447);
    public static readonly Color CardEdge = Color.FromHex(0x454D66);
    /// <summary>
    /// FrameLight and FrameDark have the same values as the ring colours of the menu's radio marks,
    /// but those are separate literals, so a change here does not carry over to them.
    /// </summary>
    public static readonly Color FrameLight = Color.FromHex(0x8A93AD);
    public static readonly Color FrameDark = Color.FromHex(0x0B0D14);
    /// <summary>
    /// Also the colour of the pause and menu marks, which bake it into their texels when they are
    /// first read.
    /// </summary>
    public static readonly Color TextMain = Color.FromHex(0xF1F3F8);
    public static readonly Color TextDim = Color.FromHex(0x9AA2B8);
    public static readonly Color Gain = Color.FromHex(0x7BE36A);
    public static readonly Color Loss = Color.FromHex(0xFF5C4D);
    /// <summary>
    /// The coin's main colour repeats this value as its own literal; change both to keep them
    /// matched.
    /// </summary>
    public static readonly Color Gold = Color.FromHex(0xFFC93C);

    /// <summary>
    /// Each stays null until its property is first read, then holds that one sprite for every
    /// caller, so a change to its texture shows wherever it is drawn.
    /// </summary>
    private static Sprite? _enemyIcon, _playerIcon, _flag, _coin, _stone, _pause, _menu, _gameOver;

    /// <summary>The small enemy tank of the reserve column, 8 x 8.</summary>
    public static Sprite EnemyIcon => _enemyIcon ??= Make("hud-enemy", new[]
    {
        "...##...",
        "##.##.##",
        "#######.",
        "##oOOo##",
        "##oOOo##",
        "##oooo##",
        "##....##",
        "##....##",
    }, new CharColors
    {
        ['#'] = Color.FromHex(0xB8BFD0), ['o'] = Color.FromHex(0x7D869C), ['O'] = Color.FromHex(0xE4E8F0),
    });

    // The tank beside a player's lives, 12 x 12; each player's own colours paint it.
    private static readonly string[] PlayerIconRows =
    {
        ".....##.....",
        ".....##.....",
        "dd...##...dd",
        "YY.YYYYYY.YY",
        "ddYYyyyyYYdd",
        "YYYyWWWWyYYY",
        "ddYyWWWWyYdd",
        "YYYyWWWWyYYY",
        "ddYYyyyyYYdd",
        "YY.YYYYYY.YY",
        "dd........dd",
        "YY........YY",
    };

    /// <summary>The player's tank beside the lives, 12 x 12, in the player's yellow.</summary>
    public static Sprite PlayerIcon => _playerIcon ??= Make("hud-player", PlayerIconRows, new CharColors
    {
        ['Y'] = Color.FromHex(0xF2C23A), ['y'] = Color.FromHex(0xC8901E), ['d'] = Color.FromHex(0x8A5E12),
        ['W'] = Color.FromHex(0xFFE9A0), ['#'] = Color.FromHex(0xFFF3C4),
    });

    /// <summary>The second player's tank beside that player's lives, 12 x 12, in the second player's green.</summary>
    public static Sprite PlayerTwoIcon => _playerTwoIcon ??= Make("hud-player-two", PlayerIconRows, new CharColors
    {
        ['Y'] = Color.FromHex(0x52C82C), ['y'] = Color.FromHex(0x2E8A1A), ['d'] = Color.FromHex(0x1A5410),
        ['W'] = Color.FromHex(0x9CF060), ['#'] = Color.FromHex(0xE2FFC4),
    });
    private static Sprite? _playerTwoIcon;

    /// <summary>The second player's green, for that player's labels.</summary>
    public static readonly Color PlayerTwoColor = Color.FromHex(0x7ADF4A);

    /// <summary>The stage flag, 12 x 12.</summary>
    public static Sprite Flag => _flag ??= Make("hud-flag", new[]
    {
        "#...........",
        "#RRRRR......",
        "#RRRRRrrr...",
        "#RRRRRrrrrr.",
        "#RRRRRrrrr..",
        "#rrrrrRRR...",
        "#.....RRR...",
        "#...........",
        "#...........",
        "#...........",
        "#...........",
        "##..........",
    }, new CharColors
    {
        ['#'] = Color.FromHex(0xD9DDE6), ['R'] = Color.FromHex(0xF0623C), ['r'] = Color.FromHex(0xB8402A),
    });

    /// <summary>A gold coin, 10 x 10.</summary>
    public static Sprite Coin => _coin ??= Make("hud-coin", new[]
    {
        "...dddd...",
        ".dGGGGGGd.",
        ".GGWGGGGGd",
        "dGWGGggGGd",
        "dGWGgGGgGd",
        "dGGGgGGgGd",
        "dGGGGggGGd",
        ".dGGGGGGd.",
        ".ddGGGGdd.",
        "...dddd...",
    }, new CharColors
    {
        ['G'] = Color.FromHex(0xFFC93C), ['g'] = Color.FromHex(0xC48A12), ['d'] = Color.FromHex(0x8F5E0A), ['W'] = Color.FromHex(0xFFF2B0),
    });

    /// <summary>A red stone, 10 x 10.</summary>
    public static Sprite RedStone => _stone ??= Make("hud-stone", new[]
    {
        "..dddddd..",
        ".dWRRRRrd.",
        "dWRRRRRRrd",
        "dRRRRRRrrd",
        ".dRRRRrrd.",
        "..dRRrrd..",
        "...dRrd...",
        "....dd....",
        "..........",
        "..........",
    }, new CharColors
    {
        ['R'] = Color.FromHex(0xF03C5A), ['r'] = Color.FromHex(0xA81E3C), ['d'] = Color.FromHex(0x5E0E22), ['W'] = Color.FromHex(0xFFC4CE),
    });

    /// <summary>The pause mark: two bars, 10 x 10.</summary>
    public static Sprite PauseMark => _pause ??= Make("hud-pause", new[]
    {
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
        "..##..##..",
    }, new CharColors { ['#'] = TextMain });

    /// <summary>The menu mark: a little house, 10 x 10.</summary>
    public static Sprite MenuMark => _menu ??= Make("hud-menu", new[]
    {
        "....##....",
        "...####...",
        "..######..",
        ".########.",
        "##########",
        ".##....##.",
        ".##.##.##.",
        ".##.##.##.",
        ".##.##.##.",
        ".########.",
    }, new CharColors { ['#'] = TextMain });

    /// <summary>
    /// The marks at the field window's edge pointing at an enemy beyond it: a red arrowhead with a dark
    /// rim, 9 x 15 (15 x 9 upright), pointing left, right, up and down in that order. The arriving enemy's
    /// mark is the white one.
    /// </summary>
    public static Sprite[] EdgeArrows => _edgeArrows ??= EdgeArrowSet("hud-edge", Loss);
    public static Sprite[] EdgeArrowsArriving => _edgeArrowsArriving ??= EdgeArrowSet("hud-edge-new", TextMain);
    private static Sprite[]? _edgeArrows, _edgeArrowsArriving;

    private static readonly string[] EdgeArrowRight =
    {
        "oo.......",
        "o#o......",
        "o*#o.....",
        "o*##o....",
        "o*###o...",
        "o*####o..",
        "o*#####o.",
        "o*######o",
        "o*#####o.",
        "o*####o..",
        "o*###o...",
        "o*##o....",
        "o*#o.....",
        "o#o......",
        "oo.......",
    };

    private static Sprite[] EdgeArrowSet(string name, Color fill)
    {
        var colors = new CharColors { ['o'] = FrameDark, ['#'] = fill, ['*'] = Color.Lerp(fill, Color.White, 0.45f) };
        string[] right = EdgeArrowRight, left = Array.ConvertAll(right, TextRows.Mirrored);
        string[] down = Transposed(right), up = Transposed(left);
        return new[] { Make(name + "-left", left, colors), Make(name + "-right", right, colors), Make(name + "-up", up, colors), Make(name + "-down", down, colors) };
    }

    /// <summary>The picture turned over its main diagonal: rows become columns.</summary>
    private static string[] Transposed(string[] rows)
    {
        var result = new string[rows[0].Length];
        for (int x = 0; x < result.Length; x++)
        {
            var chars = new char[rows.Length];
            for (int y = 0; y < rows.Length; y++) chars[y] = rows[y][x];
            result[x] = new string(chars);
        }
        return result;
    }

    // The game-over lettering on a 5 x 7 grid per letter.
    private static readonly Dictionary<char, string[]> Letters = new()
    {
        ['G'] = new[] { ".####", "#....", "#....", "#.###", "#...#", "#...#", ".####" },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
    };

    /// <summary>Width and height of the game-over picture in canvas pixels.</summary>
    public const int GameOverWidth = 4 * (5 * 4 + 4) - 4 + 2, GameOverHeight = 2 * (7 * 4) + 5 + 2;

    /// <summary>"GAME" over "OVER" in brick-red blocks, outlined in black so it reads over any terrain.</summary>
    public static Sprite GameOver
    {
        get
        {
            if (_gameOver != null) return _gameOver;
            // These must agree with GameOverWidth and GameOverHeight, which spell out the same
            // sums in plain numbers: 4 * 24 - 4 + 2 = 94 wide and 2 * 28 + 5 + 2 = 63 high. The
            // margin of 1 leaves room for the outline on all sides.
            const int dot = 4, letterGap = 4, lineGap = 5, margin = 1;
            var tex = new Texture("hud-gameover", GameOverWidth, GameOverHeight);
            var face = Color.FromHex(0xE0502E);
            var light = Color.FromHex(0xFF8A5A);
            var dark = Color.FromHex(0x7A2212);
            // Both words must have four letters, as the loop below assumes, and use only
            // characters found in Letters, since the lookup throws on a missing key.
            string[] lines = { "GAME", "OVER" };
            for (int line = 0; line < 2; line++)
                for (int n = 0; n < 4; n++)
                {
                    var glyph = Letters[lines[line][n]];
                    for (int gy = 0; gy < 7; gy++)
                        for (int gx = 0; gx < 5; gx++)
                        {
                            if (glyph[gy][gx] != '#') continue;
                            int x0 = margin + n * (5 * dot + letterGap) + gx * dot, y0 = margin + line * (7 * dot + lineGap) + gy * dot;
                            tex.FillRect(x0, y0, dot, dot, face);
                            // The light row skips the dot's last texel and the dark row its first,
                            // so the top right and bottom left corners keep the face colour and
                            // each dot looks bevelled.
                            for (int i = 0; i < dot - 1; i++) tex.SetPixel(x0 + i, y0, light);
                            for (int i = 1; i < dot; i++) tex.SetPixel(x0 + i, y0 + dot - 1, dark);
                        }
                }
            // A one-pixel black outline round the letters.
            var outline = Color.FromHex(0x140806);
            // A snapshot taken before any outline is drawn. Testing the live texture instead would
            // count fresh outline texels as letter, and the outline would spread to the right and
            // downwards as the scan went on.
            var filled = new bool[tex.Width, tex.Height];
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++) filled[x, y] = tex.GetPixel(x, y).A > 0f;
            for (int y = 0; y < tex.Height; y++)
                for (int x = 0; x < tex.Width; x++)
                {
                    if (filled[x, y]) continue;
                    bool near = false;
                    // Looks at all eight neighbours, so diagonal contact counts and corners are
                    // outlined too. Both loops stop at the first hit; without that, a later
                    // neighbour would overwrite near with false.
                    for (int dy = -1; dy <= 1 && !near; dy++)
                        for (int dx = -1; dx <= 1 && !near; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            // The bounds tests come first so that texels on the picture's border
                            // never index outside the array.
                            near = nx >= 0 && ny >= 0 && nx < tex.Width && ny < tex.Height && filled[nx, ny];
                        }
                    if (near) tex.SetPixel(x, y, outline);
                }
            // Kept after the last texel write, so that the change is reported once for the
            // finished picture.
            tex.MarkChanged();
            return _gameOver = Sprite.Create(tex, 1f, "hud-gameover");
        }
    }

    /// <summary>
    /// Paints one texel per character and returns a new sprite on each call; callers do the
    /// caching. Characters missing from the palette, such as the dots, are left unpainted.
    /// </summary>
    internal static Sprite Make(string name, string[] rows, CharColors palette, float pixelsPerUnit = 1f)
    {
        // The first row sets the width, so there must be at least one row.
        int h = rows.Length, w = rows[0].Length;
        var tex = new Texture(name, w, h);
        // A row shorter than the first leaves its right end unpainted, and a longer one is cut off
        // at the width.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w && x < rows[y].Length; x++)
                if (palette.TryGetValue(rows[y][x], out var c)) tex.SetPixel(x, y, c);
        tex.MarkChanged();
        return Sprite.Create(tex, pixelsPerUnit, name);
    }
}
