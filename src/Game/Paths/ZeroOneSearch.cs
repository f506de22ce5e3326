namespace Tanks.Game.Paths;

/// <summary>
/// Cheapest-first search over the grid when every step costs nought or one: a double-ended queue keeps
/// the cells in order of cost (a free step goes to the front, a dear one to the back), so no heap is
/// needed. It starts from any number of cells at once and stops at the first goal it takes out of the
/// queue. The step costs are the caller's, one per cell: 0, 1, or below 0 where no step may go. Suited
/// to "the fewest cells to clear": those that cost one. Arrays are kept between searches.
/// </summary>
public sealed class ZeroOneSearch
{
    private int[] _cost = Array.Empty<int>();
    private int[] _from = Array.Empty<int>();
    private int[] _deque = Array.Empty<int>();
    private int[] _goal = Array.Empty<int>();
    private int[] _path = Array.Empty<int>();
    private int _stamp, _head, _tail;
    private GridGraph? _graph;

    /// <summary>Cells of the last route found, start first and goal last.</summary>
    public int PathLength { get; private set; }
    /// <summary>What the last route found cost.</summary>
    public int PathCost { get; private set; }

    /// <summary>The <paramref name="i"/>-th cell of the last route (0 is its start).</summary>
    public int PathCell(int i) => _path[i];

    /// <summary>Starts a new search on <paramref name="graph"/>: no starts and no goals.</summary>
    public void Begin(GridGraph graph)
    {
        _graph = graph;
        int n = graph.CellCount;
        if (_cost.Length < n)
        {
            _cost = new int[n];
            _from = new int[n];
            _goal = new int[n];
            _path = new int[n];
            // A cell joins the deque each time its cost drops, at most once per neighbour, plus once as
            // a start: room for that many pushes at either end.
            _deque = new int[10 * n + 2];
            _stamp = 0;
        }
        if (++_stamp == int.MaxValue) { Array.Clear(_goal); _stamp = 1; }
        Array.Fill(_cost, int.MaxValue, 0, n);
        _head = _tail = 5 * n + 1;
        PathLength = 0;
        PathCost = 0;
    }

    /// <summary>A cell the search starts from at no cost; starts are taken in the order given.</summary>
    public void AddStart(int x, int y)
    {
        if (_graph == null || !_graph.InGrid(x, y)) return;
        int i = _graph.Index(x, y);
        if (_cost[i] == 0) return;
        _cost[i] = 0;
        _from[i] = -1;
        _deque[_tail++] = i;
    }

    public void AddGoal(int x, int y)
    {
        if (_graph == null || !_graph.InGrid(x, y)) return;
        _goal[_graph.Index(x, y)] = _stamp;
    }

    /// <summary>
    /// Runs the search over <paramref name="steps"/> (the cost of a step onto each cell, by cell number).
    /// False when no goal can be reached; the route is then empty.
    /// </summary>
    public bool Search(ReadOnlySpan<sbyte> steps)
    {
        var g = _graph ?? throw new InvalidOperationException("Begin a search before running it.");
        int found = -1, head = _head, tail = _tail;
        while (head < tail)
        {
            int cell = _deque[head++];
            if (_goal[cell] == _stamp) { found = cell; break; }
            int cx = g.X(cell), cy = g.Y(cell);
            for (int k = 0; k < 4; k++)
            {
                int x = cx + GridGraph.StepX[k], y = cy + GridGraph.StepY[k];
                if (!g.InGrid(x, y)) continue;
                int i = g.Index(x, y), step = steps[i];
                if (step < 0 || _cost[cell] + step >= _cost[i]) continue;
                _cost[i] = _cost[cell] + step;
                _from[i] = cell;
                if (step == 0) _deque[--head] = i; else _deque[tail++] = i;
            }
        }
        _head = _tail = head;
        if (found < 0) return false;

        PathCost = _cost[found];
        int len = 0;
        for (int c = found; c >= 0; c = _from[c]) _path[len++] = c;
        Array.Reverse(_path, 0, len);
        PathLength = len;
        return true;
    }
}
