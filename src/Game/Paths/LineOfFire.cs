namespace Tanks.Game.Paths;

/// <summary>Where a bullet flying along a row or column stops, and what stops it.</summary>
public readonly record struct Shot(int Cells, int StopX, int StopY, CellKind Stop, bool Breaks)
{
    /// <summary>The bullet leaves the field's cells and ends on the wall round it.</summary>
    public bool HitsBorder => Stop == CellKind.Border;
    /// <summary>The bullet reaches the base.</summary>
    public bool HitsBase => Stop == CellKind.Base;
}

/// <summary>
/// Line-of-fire queries over the grid: which cells a bullet crosses before it stops. Bullets fly over
/// open ground, ice, water and trees and stop at the first brick, stone, base or the border.
/// </summary>
public static class LineOfFire
{
    /// <summary>
    /// Follows a bullet fired from (<paramref name="x"/>, <paramref name="y"/>) one cell at a time by
    /// (<paramref name="dx"/>, <paramref name="dy"/>) (row numbers grow downwards). The start cell is the
    /// shooter's and is not crossed. <see cref="Shot.Cells"/> counts the cells crossed before the stop;
    /// <see cref="Shot.Breaks"/> says whether a bullet of <paramref name="power"/> breaks what stopped it.
    /// </summary>
    public static Shot Cast(GridGraph graph, int x, int y, int dx, int dy, int power)
    {
        if (dx == 0 && dy == 0) return new Shot(0, x, y, graph.Kind(x, y), false);
        int cells = 0;
        while (true)
        {
            x += dx;
            y += dy;
            var kind = graph.Kind(x, y);
            if (Stops(kind)) return new Shot(cells, x, y, kind, Breaks(kind, power));
            cells++;
        }
    }

    /// <summary>Whether (<paramref name="tx"/>, <paramref name="ty"/>) lies on the shot's way, before or at its stop.</summary>
    public static bool Reaches(int x, int y, int dx, int dy, in Shot shot, int tx, int ty)
    {
        for (int i = 1; i <= shot.Cells + 1; i++)
            if (x + i * dx == tx && y + i * dy == ty) return true;
        return false;
    }

    /// <summary>Whether a bullet stops at a cell of this kind.</summary>
    public static bool Stops(CellKind kind) =>
        kind is CellKind.Brick or CellKind.WhiteStone or CellKind.RedStone or CellKind.Base or CellKind.Border;

    /// <summary>Whether a bullet of <paramref name="power"/> breaks (or, for the base, destroys) what stopped it.</summary>
    public static bool Breaks(CellKind kind, int power) => kind switch
    {
        CellKind.Brick or CellKind.Base => true,
        CellKind.WhiteStone => power >= 2,
        _ => false,
    };
}
