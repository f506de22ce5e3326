using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// Score digits 0 to 9 for the points that pop up on the field: 5 x 7 figures ringed by a dark outline
/// (7 x 9 texels), white fading to cream towards the foot so they read over any ground.
/// </summary>
public static class DigitArt
{
    private static readonly string[][] Glyphs =
    {
        new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
    };

    private static Sprite[]? _digits;

    /// <summary>The ten digits, index = value.</summary>
    public static Sprite[] Digits => _digits ??= Make();

    /// <summary>The sprite of one digit; values outside 0..9 give 0.</summary>
    public static Sprite Digit(int value) => Digits[(uint)value < 10u ? value : 0];

    private static Sprite[] Make()
    {
        var pal = new[] { Color.Clear, Palette.WhiteHot, Palette.Cream, Palette.Hex(0xFFD890), Palette.Ink };
        var result = new Sprite[10];
        for (int d = 0; d < 10; d++)
        {
            var c = PixelCanvas.FromRows(Glyphs[d], "#", pad: 1);
            for (int y = 0; y < c.Height; y++)
                for (int x = 0; x < c.Width; x++)
                    if (c[x, y] != 0) c[x, y] = (byte)(y <= 3 ? 1 : y <= 5 ? 2 : 3);
            c.Outline(4, diagonals: true);
            result[d] = c.Bake(pal, "digit " + d);
        }
        return result;
    }
}
