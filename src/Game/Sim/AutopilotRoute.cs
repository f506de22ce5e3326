using Tanks.Engine;

namespace Tanks.Game.Sim;

/// <summary>
/// The autopilot's way over the battlefield's cells: the cheapest route from the tank's cell to the
/// nearest of a set of goal cells, planned over the path-finding toolbox. Brick costs more than open
/// ground, since it has to be shot away before the tank gets through; stone, water (without a ship)
/// and the base cannot be crossed. Everything is kept between plans, so planning every frame
/// allocates nothing.
/// </summary>
internal sealed class AutopilotRoute
{
    private readonly GridGraph _graph = new();
    private readonly AStar _search = new();
    private Mover _mover;

    public int Width => _graph.Width;
    public int Height => _graph.Height;
    public GridGraph Graph => _graph;

    /// <summary>Reads the field's cells (and clears the goals).</summary>
    public void Load(Map map, bool ship)
    {
        _graph.Load(map);
        Use(ship);
    }

    /// <summary>Plans over a grid read elsewhere (a text grid in a test), for a tank with or without a ship.</summary>
    internal void Load(GridGraph grid, bool ship)
    {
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
        _search.Begin(_graph);
    }

    public bool InGrid(int x, int y) => _graph.InGrid(x, y);

    public bool Passable(int x, int y) => _graph.Passable(x, y, _mover);

    /// <summary>Forgets the goals and shut cells of the last plan.</summary>
    public void ClearGoals() => _search.Begin(_graph);

    /// <summary>A shot of the tank's cannot pass the cell: stone, the base, or beyond the field.</summary>
    public bool StopsShots(int x, int y) => _graph.Kind(x, y) is CellKind.WhiteStone or CellKind.RedStone or CellKind.Base or CellKind.Border;

    public bool IsBrick(int x, int y) => _graph.Kind(x, y) == CellKind.Brick;

    /// <summary>Takes a cell out of the routes of this plan.</summary>
    public void Block(int x, int y) => _search.Shut(x, y);

    public void MarkGoal(int x, int y)
    {
        if (Passable(x, y)) _search.AddGoal(x, y);
    }

    public bool IsGoal(int x, int y) => _search.IsGoal(x, y);

    /// <summary>
    /// The first cell on the cheapest route from (<paramref name="sx"/>, <paramref name="sy"/>) to a goal;
    /// the start itself when it is a goal. False when no goal can be reached.
    /// </summary>
    public bool FirstStep(int sx, int sy, out int nx, out int ny)
    {
        nx = sx; ny = sy;
        if (!_search.Search(_mover, sx, sy)) return false;
        return _search.FirstStep(out nx, out ny);
    }
}
