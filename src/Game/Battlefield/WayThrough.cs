using Tanks.Engine;
using Tanks.Game.Paths;

namespace Tanks.Game.Battlefield;

/// <summary>
/// Makes sure a generated field can be played to its end: every arrival point (the enemies' three, the
/// player's two, the mercenaries' two) and the base must be reachable from the player's start by a tank
/// as it starts out, which drives over open ground, trees and ice and shoots its way through brick, but
/// cannot cross water or break stone. Noise can wall a corner off with red stone or water; when it does,
/// the fewest blocking cells that open a way are cleared and nothing else is touched. No random draw is
/// made, so a seed still gives one field.
/// </summary>
public sealed class WayThrough
{
    private GridGraph _graph = new();
    private readonly BreadthFirst _reach = new();
    private readonly ZeroOneSearch _search = new();
    private sbyte[] _steps = Array.Empty<sbyte>();
    // The arrival points every field keeps reachable: their columns and rows.
    private int[] _pointX = Array.Empty<int>(), _pointY = Array.Empty<int>();

    /// <summary>Blocks cleared by the last <see cref="Open(Map)"/>.</summary>
    public int Cleared { get; private set; }

    /// <summary>Who arrives on an arrival cell.</summary>
    public enum Arrival { Player, Enemy, Ally }

    /// <summary>
    /// The arrival cells of a field <paramref name="w"/> by <paramref name="h"/> cells: the first player's (left of
    /// the base) first, which is where the search starts, then the enemies' three along the top, the second
    /// player's right of the base and the allies' two in the bottom corners.
    /// </summary>
    public static (int x, int y, Arrival who)[] ArrivalCells(int w, int h)
    {
        int c = w / 2, b = h - 1;
        return new[]
        {
            (c - 2, b, Arrival.Player), (0, 0, Arrival.Enemy), (c, 0, Arrival.Enemy), (w - 1, 0, Arrival.Enemy),
            (c + 2, b, Arrival.Player), (0, b, Arrival.Ally), (w - 1, b, Arrival.Ally),
        };
    }

    /// <summary>Clears what walls any arrival point or the base off from the player's start; returns the blocks cleared.</summary>
    public int Open(Map map)
    {
        _graph.Load(map);
        return Open(_graph, map.SetSpace);
    }

    /// <summary>
    /// The same over a grid read already: <paramref name="clear"/> is told each cell (column, row) to clear,
    /// and the grid itself is updated to match.
    /// </summary>
    public int Open(GridGraph graph, Action<int, int> clear)
    {
        Cleared = 0;
        _graph = graph;
        int w = graph.Width, h = graph.Height;
        if (w < 3 || h < 1) return 0;
        int c = w / 2, b = h - 1;
        var points = ArrivalCells(w, h);
        _pointX = points.Select(p => p.x).ToArray();
        _pointY = points.Select(p => p.y).ToArray();
        // A tank that arrives clears whatever stands on its arrival cell.
        for (int i = 0; i < _pointX.Length; i++) graph.Set(_pointX[i], _pointY[i], CellKind.Open);

        int sx = _pointX[0], sy = _pointY[0];
        for (int guard = 0; guard <= _pointX.Length; guard++)
        {
            _reach.Run(graph, Mover.Tank, sx, sy);
            int goal = FirstUnreached(c, b);
            if (goal < 0) break;
            var opening = CheapestOpening(goal, c, b);
            if (opening.Count == 0)
            {
                Log.Warning($"Battlefield: no way can be opened to cell ({graph.X(goal)}, {graph.Y(goal)}).");
                break;
            }
            foreach (int cell in opening)
            {
                int x = graph.X(cell), y = graph.Y(cell);
                clear(x, y);
                graph.Set(x, y, CellKind.Open);
                Cleared++;
            }
        }
        return Cleared;
    }

    // The first point not reached (its cell index), the base as the last; -1 when all are reached.
    private int FirstUnreached(int c, int b)
    {
        for (int i = 0; i < _pointX.Length; i++)
            if (!_reach.Reached(_pointX[i], _pointY[i])) return _graph.Index(_pointX[i], _pointY[i]);
        return _reach.ReachedBeside(c, b) ? -1 : _graph.Index(c, b);
    }

    // Cells a tank cannot pass but that may be cleared: stone and water (never the base or the border).
    private static bool Clearable(CellKind k) => k is CellKind.RedStone or CellKind.WhiteStone or CellKind.Water;

    /// <summary>
    /// A search from every reached cell at once in which a step onto a passable cell costs nothing and a
    /// step onto a clearable one costs one: the way to the goal that clears the fewest blocks. The base is
    /// reached by standing beside it.
    /// </summary>
    private List<int> CheapestOpening(int goal, int c, int b)
    {
        int n = _graph.CellCount;
        if (_steps.Length < n) _steps = new sbyte[n];
        for (int i = 0; i < n; i++)
        {
            int x = _graph.X(i), y = _graph.Y(i);
            _steps[i] = (sbyte)(_graph.Passable(x, y, Mover.Tank) ? 0 : Clearable(_graph.Kind(i)) ? 1 : -1);
        }
        _search.Begin(_graph);
        for (int i = 0; i < n; i++)
            if (_reach.Reached(_graph.X(i), _graph.Y(i))) _search.AddStart(_graph.X(i), _graph.Y(i));
        if (_graph.Kind(goal) == CellKind.Base)
            for (int k = 0; k < 4; k++) _search.AddGoal(c + GridGraph.StepX[k], b + GridGraph.StepY[k]);
        else
            _search.AddGoal(_graph.X(goal), _graph.Y(goal));

        var opening = new List<int>();
        if (!_search.Search(_steps.AsSpan(0, n))) return opening;
        for (int i = _search.PathLength - 1; i >= 0; i--)
            if (Clearable(_graph.Kind(_search.PathCell(i)))) opening.Add(_search.PathCell(i));
        return opening;
    }
}
