namespace Tanks.Game.Paths;

/// <summary>
/// A* over the grid with the cell costs of <see cref="GridGraph"/>: the cheapest route from a start cell
/// to the nearest of the goal cells marked for this plan. The estimate is told where the goals lie
/// (<see cref="Aim"/>): one cell, or the row and column of a cell (for goals from which a shot reaches
/// it), or nothing, which makes it a plain cheapest-first search; each estimate never overstates the
/// cost, so the route found is always a cheapest one. A plan may add to the cost of single cells
/// (<see cref="AddCost"/>), say to keep off a fellow's lane, or shut them (<see cref="Shut"/>).
/// Everything is kept between plans: once warm, planning allocates nothing.
/// </summary>
public sealed class AStar
{
    /// <summary>What the estimate aims at.</summary>
    public enum Aim
    {
        /// <summary>No estimate: cheapest first.</summary>
        None,
        /// <summary>The goals are the aim cell: the estimate is the Manhattan distance to it.</summary>
        Cell,
        /// <summary>The goals lie in the aim cell's row or column: the estimate is the distance to the nearer of those lines.</summary>
        Lines,
    }

    private const int Shutting = int.MaxValue / 4;

    private readonly MinHeap _open = new(256);
    private int[] _g = Array.Empty<int>();
    private int[] _from = Array.Empty<int>();
    // Two stamps save clearing arrays: the plan's (goals, extra costs) moves on with Begin, the search's
    // (costs reached, cells done) with every Search, so several searches of one plan do not meet.
    private int[] _seen = Array.Empty<int>();   // search stamp: _g and _from hold this search's values
    private int[] _done = Array.Empty<int>();   // search stamp: taken out of the queue with its cheapest cost
    private int[] _goal = Array.Empty<int>();   // stamp: a goal of this plan
    private int[] _extraAt = Array.Empty<int>(); // stamp: _extra holds this plan's value
    private int[] _extra = Array.Empty<int>();
    private int[] _path = Array.Empty<int>();
    private int _stamp, _run;
    private int _goals;
    private GridGraph? _graph;

    /// <summary>Cells of the last route found, start first and goal last.</summary>
    public int PathLength { get; private set; }
    /// <summary>Total cost of the last route found.</summary>
    public int PathCost { get; private set; }
    /// <summary>Cells taken out of the queue by the last search (its work).</summary>
    public int Expanded { get; private set; }

    /// <summary>The <paramref name="i"/>-th cell of the last route (0 is the start).</summary>
    public int PathCell(int i) => _path[i];

    /// <summary>Starts a new plan on <paramref name="graph"/>: no goals and no extra costs.</summary>
    public void Begin(GridGraph graph)
    {
        _graph = graph;
        int n = graph.CellCount;
        if (_g.Length < n)
        {
            _g = new int[n];
            _from = new int[n];
            _seen = new int[n];
            _done = new int[n];
            _goal = new int[n];
            _extraAt = new int[n];
            _extra = new int[n];
            _path = new int[n];
            _stamp = 0;
            _run = 0;
        }
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_goal);
            Array.Clear(_extraAt);
            _stamp = 1;
        }
        _goals = 0;
        PathLength = 0;
        PathCost = 0;
        Expanded = 0;
    }

    public void AddGoal(int x, int y)
    {
        if (_graph == null || !_graph.InGrid(x, y)) return;
        int i = _graph.Index(x, y);
        if (_goal[i] != _stamp) { _goal[i] = _stamp; _goals++; }
    }

    public bool IsGoal(int x, int y) => _graph != null && _graph.InGrid(x, y) && _goal[_graph.Index(x, y)] == _stamp;

    /// <summary>Makes a step onto (x, y) dearer by <paramref name="cost"/> for this plan.</summary>
    public void AddCost(int x, int y, int cost)
    {
        if (_graph == null || !_graph.InGrid(x, y) || cost <= 0) return;
        int i = _graph.Index(x, y);
        if (_extraAt[i] != _stamp) { _extraAt[i] = _stamp; _extra[i] = 0; }
        _extra[i] = Math.Min(Shutting, _extra[i] + cost);
    }

    /// <summary>Takes (x, y) out of this plan's routes (and off its goals).</summary>
    public void Shut(int x, int y)
    {
        if (_graph == null || !_graph.InGrid(x, y)) return;
        int i = _graph.Index(x, y);
        if (_goal[i] == _stamp) { _goal[i] = 0; _goals--; }
        _extraAt[i] = _stamp;
        _extra[i] = Shutting;
    }

    /// <summary>
    /// Searches the cheapest route from (<paramref name="sx"/>, <paramref name="sy"/>) to a goal, aiming the
    /// estimate at (<paramref name="ax"/>, <paramref name="ay"/>) as <paramref name="aim"/> says. A start on a
    /// goal is a route of one cell. False when no goal can be reached; the route is then empty.
    /// A <paramref name="greed"/> above 1 counts the estimate that many times over: the search goes
    /// straighter for the goals and looks at far fewer cells, and the route it finds costs at most that
    /// many times the cheapest.
    /// </summary>
    public bool Search(Mover mover, int sx, int sy, Aim aim = Aim.None, int ax = 0, int ay = 0, int greed = 1)
    {
        greed = Math.Max(1, greed);
        var g = _graph ?? throw new InvalidOperationException("Begin a plan before searching.");
        PathLength = 0;
        if (!g.InGrid(sx, sy) || _goals == 0) return false;
        int start = g.Index(sx, sy);
        _open.Clear();
        if (++_run == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_done);
            _run = 1;
        }
        _seen[start] = _run;
        _g[start] = 0;
        _from[start] = -1;
        _open.Push(start, greed * Estimate(aim, sx, sy, ax, ay));
        int found = -1, w = g.Width, h = g.Height;
        var costs = g.Costs(mover);
        while (_open.Count > 0)
        {
            int c = _open.Pop(out _);
            // The estimate is consistent (it falls by at most one a step, and a step costs at least one),
            // so a cell's first time out of the queue is its cheapest (with greed, cheap enough); later
            // copies are stale.
            if (_done[c] == _run) continue;
            _done[c] = _run;
            Expanded++;
            if (_goal[c] == _stamp) { found = c; break; }
            int cx = c % w, cy = c / w, gc = _g[c];
            for (int k = 0; k < 4; k++)
            {
                int n;
                switch (k)
                {
                    case 0: if (cx + 1 >= w) continue; n = c + 1; break;
                    case 1: if (cy == 0) continue; n = c - w; break;
                    case 2: if (cx == 0) continue; n = c - 1; break;
                    default: if (cy + 1 >= h) continue; n = c + w; break;
                }
                int step = costs[n];
                if (step < 0 || _done[n] == _run) continue;
                if (_extraAt[n] == _stamp)
                {
                    if (_extra[n] >= Shutting) continue;
                    step += _extra[n];
                }
                int ng = gc + step;
                if (_seen[n] == _run && _g[n] <= ng) continue;
                _seen[n] = _run;
                _g[n] = ng;
                _from[n] = c;
                _open.Push(n, ng + greed * Estimate(aim, n % w, n / w, ax, ay));
            }
        }
        if (found < 0) return false;

        PathCost = _g[found];
        int len = 0;
        for (int c = found; c >= 0; c = _from[c]) _path[len++] = c;
        Array.Reverse(_path, 0, len);
        PathLength = len;
        return true;
    }

    /// <summary>The cell after the start on the last route (the start itself when it is the goal); false with no route.</summary>
    public bool FirstStep(out int x, out int y)
    {
        x = y = 0;
        if (PathLength == 0 || _graph == null) return false;
        int c = _path[PathLength > 1 ? 1 : 0];
        x = _graph.X(c);
        y = _graph.Y(c);
        return true;
    }

    // Every step costs at least one, so the cells still to cross are a lower bound on the cost.
    private static int Estimate(Aim aim, int x, int y, int ax, int ay) => aim switch
    {
        Aim.Cell => Math.Abs(x - ax) + Math.Abs(y - ay),
        Aim.Lines => Math.Min(Math.Abs(x - ax), Math.Abs(y - ay)),
        _ => 0,
    };
}
