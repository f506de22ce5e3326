using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Presentation;

/// <summary>A small picture of a field: two pixels a cell's quarter, one colour a kind, the base in gold.</summary>
public static class FieldThumbnail
{
    /// <summary>Pixels a side of one cell.</summary>
    public const int CellPixels = 2;

    private static readonly Color Ground = Color.FromHex(0x0C0E14);

    /// <summary>The picture of <paramref name="plan"/> (<see cref="CellPixels"/> to a cell, the top row at the top).</summary>
    public static Texture Draw(FieldPlan plan)
    {
        int side = plan.Side * CellPixels;
        var tex = new Texture("field-" + plan.Name, side, side);
        for (int y = 0; y < plan.Side; y++)
            for (int x = 0; x < plan.Side; x++)
            {
                char kind = plan.Kind(x, y);
                string mask = plan.Mask(x, y);
                var colour = ColourOf(kind);
                for (int qy = 0; qy < CellPixels; qy++)
                    for (int qx = 0; qx < CellPixels; qx++)
                    {
                        // The quarters in reading order: top left, top right, bottom left, bottom right.
                        bool on = !FieldPlan.HasQuarters(kind) || mask[qy * 2 + qx] == '1';
                        tex.SetPixel(x * CellPixels + qx, y * CellPixels + qy, on ? colour : Ground);
                    }
            }
        return tex;
    }

    /// <summary>The colour a kind of block is drawn in.</summary>
    public static Color ColourOf(char kind) => kind switch
    {
        '@' => Color.FromHex(0xF2C14E),
        'B' or 'b' => Color.FromHex(0xB5562E),
        'S' or 's' => Color.FromHex(0xC8CCD4),
        'R' or 'r' => Color.FromHex(0xC23A3A),
        'T' => Color.FromHex(0x2F7A32),
        't' => Color.FromHex(0xDCE8EC),
        'W' => Color.FromHex(0x2C5BD8),
        'I' => Color.FromHex(0x9FD4EC),
        _ => Ground,
    };
}
