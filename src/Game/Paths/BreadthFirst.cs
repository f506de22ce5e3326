namespace Tanks.Game.Paths;

/// <summary>
/// Breadth-first search over the grid: from one start cell, how many steps every cell the mover can
/// enter lies away, each step counted as one whatever the cell costs (brick counts as a way through,
/// since it can be shot away). Answers "can it get there at all" and "how many cells away". The arrays
/// are kept between searches: a warm search allocates nothing.
/// </summary>
public sealed class BreadthFirst
{
    private int[] _dist = Array.Empty<int>();
    private int[] _queue = Array.Empty<int>();
    private GridGraph? _graph;

    /// <summary>Cells reached by the last search, the start included.</summary>
    public int ReachedCount { get; private set; }

    /// <summary>
    /// Searches from (<paramref name="sx"/>, <paramref name="sy"/>). The start counts as reached even when
    /// the mover could not enter it (a tank stands where it stands). False when the start is off the grid.
    /// </summary>
    public bool Run(GridGraph graph, Mover mover, int sx, int sy)
    {
        _graph = graph;
        int n = graph.CellCount;
        if (_dist.Length < n) { _dist = new int[n]; _queue = new int[n]; }
        Array.Fill(_dist, -1, 0, n);
        ReachedCount = 0;
        if (!graph.InGrid(sx, sy)) return false;

        int head = 0, tail = 0, start = graph.Index(sx, sy);
        _dist[start] = 0;
        _queue[tail++] = start;
        while (head < tail)
        {
            int c = _queue[head++];
            int cx = graph.X(c), cy = graph.Y(c), d = _dist[c] + 1;
            for (int k = 0; k < 4; k++)
            {
                int x = cx + GridGraph.StepX[k], y = cy + GridGraph.StepY[k];
                if (!graph.Passable(x, y, mover)) continue;
                int i = graph.Index(x, y);
                if (_dist[i] >= 0) continue;
                _dist[i] = d;
                _queue[tail++] = i;
            }
        }
        ReachedCount = tail;
        return true;
    }

    /// <summary>Steps from the last search's start to (x, y), or -1 when it cannot be reached.</summary>
    public int Distance(int x, int y) =>
        _graph != null && _graph.InGrid(x, y) && _graph.Index(x, y) < _dist.Length ? _dist[_graph.Index(x, y)] : -1;

    public bool Reached(int x, int y) => Distance(x, y) >= 0;

    /// <summary>
    /// Whether a cell beside (x, y) was reached: for a target nobody drives onto, such as the base, this
    /// says a tank can get up to it.
    /// </summary>
    public bool ReachedBeside(int x, int y)
    {
        for (int k = 0; k < 4; k++)
            if (Reached(x + GridGraph.StepX[k], y + GridGraph.StepY[k])) return true;
        return false;
    }
}
