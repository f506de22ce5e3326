using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Content.Art;

/// <summary>
/// The colours of the art. Each tank colour is a ramp of five shades (outline, shadow, base, light,
/// highlight). The two players are a deep gold and a lime green and hired allies a cobalt blue; enemy
/// armour reads by hue well away from those three: silver, violet, bronze, sea teal and magenta (the enemy colours keep their old names), with the bonus blink a hot red.
/// </summary>
public static class Palette
{
    public static Color Hex(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    /// <summary>The five shades of a tank colour, darkest first.</summary>
    public static Color[] Ramp(TankColor color) => color switch
    {
        TankColor.PlayerYellow => new[] { Hex(0x3D2203), Hex(0xB86A0C), Hex(0xEEA21A), Hex(0xFFD248), Hex(0xFFF2B0) },
        TankColor.PlayerGreen => new[] { Hex(0x0B2A08), Hex(0x2E8A1A), Hex(0x52C82C), Hex(0x9CF060), Hex(0xE2FFC4) },
        TankColor.White => new[] { Hex(0x22242E), Hex(0x7C8494), Hex(0xBCC3D0), Hex(0xE6EAF2), Hex(0xFFFFFF) },
        TankColor.Red => new[] { Hex(0x3A0406), Hex(0xA8121A), Hex(0xE8342C), Hex(0xFF7E5E), Hex(0xFFD2C2) },
        TankColor.Orange => new[] { Hex(0x2A1206), Hex(0x6E3A16), Hex(0xA8602C), Hex(0xD89058), Hex(0xF8CFA0) },
        TankColor.Yellow => new[] { Hex(0x1E0C3A), Hex(0x5E34A8), Hex(0x9464E2), Hex(0xC4A2FA), Hex(0xF0E6FF) },
        TankColor.Green => new[] { Hex(0x04261F), Hex(0x0E7466), Hex(0x22B09E), Hex(0x66E0CC), Hex(0xCCFCF2) },
        TankColor.Pink => new[] { Hex(0x3A0830), Hex(0xAC2A86), Hex(0xEE5ABC), Hex(0xFF9ADC), Hex(0xFFE0F6) },
        TankColor.Ally => new[] { Hex(0x081434), Hex(0x1E44A6), Hex(0x3A74EC), Hex(0x84B2FF), Hex(0xDCEAFF) },
        _ => Ramp(TankColor.White),
    };

    // Neutral steel for treads, tyres and hardware.
    public static readonly Color Tread0 = Hex(0x121216);
    public static readonly Color Tread1 = Hex(0x34343E);
    public static readonly Color Tread2 = Hex(0x5C5C68);
    public static readonly Color Tread3 = Hex(0x8A8A98);

    public static readonly Color Ink = Hex(0x141018);
    public static readonly Color WhiteHot = Hex(0xFFFFFF);
    public static readonly Color Cream = Hex(0xFFF6D8);
    public static readonly Color Gold = Hex(0xFFC83A);
    public static readonly Color GoldDark = Hex(0xB0700E);
    public static readonly Color Flame = Hex(0xFF8A1E);
    public static readonly Color FlameDark = Hex(0xC8361A);
    public static readonly Color Smoke = Hex(0x5A5060);
    public static readonly Color SmokeDark = Hex(0x2E2834);
    public static readonly Color Sky = Hex(0x7FD6FF);
    public static readonly Color SkyDark = Hex(0x2A7CC8);
    public static readonly Color Steel = Hex(0x9AA2B0);
    public static readonly Color SteelDark = Hex(0x4C5260);
    public static readonly Color Wood = Hex(0xA8642C);
    public static readonly Color WoodDark = Hex(0x5E3414);
    public static readonly Color Leaf = Hex(0x4CC83C);
    public static readonly Color RedGem = Hex(0xFF3A4A);
    public static readonly Color RedGemDark = Hex(0x9A0E26);
}

/// <summary>
/// The colour each character of a picture given as text rows stands for; characters without one are
/// transparent. Written like a dictionary (<c>new CharColors { ['#'] = ... }</c>) but only a table over
/// ASCII: a generic dictionary keyed by characters is code the runtime compiles at start-up.
/// </summary>
public sealed class CharColors
{
    private readonly Color[] _colors = new Color[128];
    private readonly bool[] _has = new bool[128];

    public Color this[char c]
    {
        set
        {
            if (c >= _colors.Length) throw new ArgumentOutOfRangeException(nameof(c), "Picture characters are ASCII.");
            _colors[c] = value;
            _has[c] = true;
        }
    }

    /// <summary>The colour of <paramref name="c"/>; false for a character that has none.</summary>
    public bool TryGetValue(char c, out Color color)
    {
        bool has = c < _has.Length && _has[c];
        color = has ? _colors[c] : default;
        return has;
    }
}

/// <summary>Helpers for pictures given as text rows.</summary>
public static class TextRows
{
    /// <summary>The row read right to left: the picture's mirror image.</summary>
    public static string Mirrored(string row)
    {
        var mirrored = new char[row.Length];
        for (int i = 0; i < row.Length; i++) mirrored[i] = row[row.Length - 1 - i];
        return new string(mirrored);
    }
}
