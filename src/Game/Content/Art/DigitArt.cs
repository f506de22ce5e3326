using Tanks.Engine;

namespace Tanks.Game.Content.Art;

/// <summary>
/// The digits 0 to 9 of the score popups on the field: a white 4 x 7 figure ringed by a dark outline
/// (6 x 9 texels, 0.25 x 0.375 units: exactly one digit step wide, so a row of them reads without the
/// figures touching), so they read over any ground.
/// </summary>
public static class DigitArt
{
    // Rows top to bottom, four columns each ('#' lit).
    private static readonly string[][] Glyphs =
    {
        new[] { ".##.", "#..#", "#..#", "#..#", "#..#", "#..#", ".##." }, // 0
        new[] { "..#.", ".##.", "..#.", "..#.", "..#.", "..#.", ".###" }, // 1
        new[] { ".##.", "#..#", "...#", "..#.", ".#..", "#...", "####" }, // 2
        new[] { "###.", "...#", "...#", ".##.", "...#", "...#", "###." }, // 3
        new[] { "#..#", "#..#", "#..#", "####", "...#", "...#", "...#" }, // 4
        new[] { "####", "#...", "#...", "###.", "...#", "...#", "###." }, // 5
        new[] { ".##.", "#...", "#...", "###.", "#..#", "#..#", ".##." }, // 6
        new[] { "####", "...#", "..#.", "..#.", ".#..", ".#..", ".#.." }, // 7
        new[] { ".##.", "#..#", "#..#", ".##.", "#..#", "#..#", ".##." }, // 8
        new[] { ".##.", "#..#", "#..#", ".###", "...#", "...#", ".##." }, // 9
    };

    private static readonly Color[] Colours = { Color.Clear, Color.White, Color.FromHex(0x1A1A1A, 0.85f) };

    private static Sprite[]? _digits;

    /// <summary>The ten digits, index = value.</summary>
    public static Sprite[] Digits => _digits ??= Make();

    /// <summary>The sprite of one digit; values outside 0..9 give 0.</summary>
    public static Sprite Digit(int value) => Digits[(uint)value < 10u ? value : 0];

    private static Sprite[] Make()
    {
        var result = new Sprite[10];
        for (int d = 0; d < 10; d++)
            result[d] = PixelCanvas.FromRows(Glyphs[d], "#", pad: 1).Outline(2, diagonals: true).Bake(Colours, "digit " + d);
        return result;
    }
}
