using Tanks.Game.Battlefield;
using Tanks.Game.Paths;

namespace Tanks.Game.Control.Autopilot;

/// <summary>
/// The autopilot's way over the battlefield's cells: the cheapest route from the tank's cell to the
/// nearest of a set of goal cells, planned over the path-finding toolbox. Brick costs more than open
/// ground, since it has to be shot away before the tank gets through; stone, water (without a ship)
/// and the base cannot be crossed. Everything is kept between plans, so planning every frame
/// allocates nothing. A plan asked again with the same start, goals and shut cells over a field that
/// has not changed since gets the answer it got last time without a search.
/// </summary>
internal sealed class AutopilotRoute
{
    private readonly GridGraph _graph = new();
    // The field read last, and how far into its change log.
    private Map? _map;
    private int _seen;
    private readonly AStar _search = new();
    private Mover _mover;

    // What the plan in the making was given (goal cells, and shut cells as their complement), in order.
    private readonly List<int> _asked = new();
    // The first steps asked in the plan in the making (how much had been given by then, and the start).
    private readonly List<(int asked, int sx, int sy)> _calls = new();
    // Plans answered lately, reused while the grid stays as it was.
    internal const int RememberedPlans = 16;
    private readonly Plan[] _plans = new Plan[RememberedPlans];
    private int _nextPlan;

    private sealed class Plan
    {
        public readonly List<int> Asked = new();
        public readonly List<(int, int, int)> Calls = new();
        public int Version = -1, Start;
        public bool Ship, Found;
        public int X, Y;
    }

    /// <summary>Searches run (not answered from a remembered plan), for tests.</summary>
    internal int Searches { get; private set; }

    public int Width => _graph.Width;
    public int Height => _graph.Height;
    public GridGraph Graph => _graph;

    /// <summary>
    /// Reads the field's cells (and clears the goals): a field other than the last one whole, else only
    /// the cells its change log noted since the last reading, and the trees, which fall without a note.
    /// </summary>
    public void Load(Map map, bool ship)
    {
        if (!ReferenceEquals(map, _map)) { _map = map; _seen = int.MaxValue; }
        _graph.Follow(map, ref _seen);
        _graph.Reread(map, CellKind.Trees);
        Use(ship);
    }

    /// <summary>Plans over a grid read elsewhere (a text grid in a test), for a tank with or without a ship.</summary>
    internal void Load(GridGraph grid, bool ship)
    {
        _map = null;
        _graph.Clear(grid.Width, grid.Height);
        for (int y = 0; y < grid.Height; y++)
            for (int x = 0; x < grid.Width; x++)
                _graph.Set(x, y, grid.Kind(x, y));
        Use(ship);
    }

    private void Use(bool ship)
    {
        // The autopilot does not count on breaking stone, even with heavy shots.
        _mover = new Mover(Ship: ship);
        ClearGoals();
    }

    public bool InGrid(int x, int y) => _graph.InGrid(x, y);

    public bool Passable(int x, int y) => _graph.Passable(x, y, _mover);

    /// <summary>Forgets the goals and shut cells of the last plan.</summary>
    public void ClearGoals()
    {
        _search.Begin(_graph);
        _asked.Clear();
        _calls.Clear();
    }

    /// <summary>A shot of the tank's cannot pass the cell: stone, the base, or beyond the field.</summary>
    public bool StopsShots(int x, int y) => _graph.Kind(x, y) is CellKind.WhiteStone or CellKind.RedStone or CellKind.Base or CellKind.Border;

    public bool IsBrick(int x, int y) => _graph.Kind(x, y) == CellKind.Brick;

    /// <summary>Takes a cell out of the routes of this plan.</summary>
    public void Block(int x, int y)
    {
        _search.Shut(x, y);
        if (_graph.InGrid(x, y)) _asked.Add(~_graph.Index(x, y));
    }

    public void MarkGoal(int x, int y)
    {
        if (!Passable(x, y)) return;
        _search.AddGoal(x, y);
        _asked.Add(_graph.Index(x, y));
    }

    public bool IsGoal(int x, int y) => _search.IsGoal(x, y);

    /// <summary>
    /// The first cell on the cheapest route from (<paramref name="sx"/>, <paramref name="sy"/>) to a goal;
    /// the start itself when it is a goal. False when no goal can be reached.
    /// </summary>
    public bool FirstStep(int sx, int sy, out int nx, out int ny)
    {
        nx = sx; ny = sy;
        int start = _graph.InGrid(sx, sy) ? _graph.Index(sx, sy) : -1;
        var known = Remembered(start);
        if (known != null)
        {
            _calls.Add((_asked.Count, sx, sy));
            if (known.Found) { nx = known.X; ny = known.Y; }
            return known.Found;
        }
        // Every search starts afresh from the goals and shut cells given so far, so one answered from
        // memory needs no search run in its place.
        Searches++;
        bool found = _search.Search(_mover, sx, sy) && _search.FirstStep(out nx, out ny);
        if (!found) { nx = sx; ny = sy; }
        Remember(start, found, nx, ny);
        _calls.Add((_asked.Count, sx, sy));
        return found;
    }

    private Plan? Remembered(int start)
    {
        if (start < 0) return null;
        foreach (var plan in _plans)
        {
            if (plan == null || plan.Version != _graph.Version || plan.Start != start || plan.Ship != _mover.Ship) continue;
            if (plan.Asked.Count != _asked.Count || plan.Calls.Count != _calls.Count) continue;
            bool same = true;
            for (int i = 0; i < _asked.Count && same; i++) same = plan.Asked[i] == _asked[i];
            for (int i = 0; i < _calls.Count && same; i++) same = plan.Calls[i] == _calls[i];
            if (same) return plan;
        }
        return null;
    }

    private void Remember(int start, bool found, int x, int y)
    {
        if (start < 0) return;
        var plan = _plans[_nextPlan] ??= new Plan();
        _nextPlan = (_nextPlan + 1) % RememberedPlans;
        plan.Version = _graph.Version;
        plan.Start = start;
        plan.Ship = _mover.Ship;
        plan.Found = found;
        plan.X = x;
        plan.Y = y;
        plan.Asked.Clear();
        plan.Asked.AddRange(_asked);
        plan.Calls.Clear();
        plan.Calls.AddRange(_calls);
    }
}
