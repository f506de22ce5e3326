using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Battlefield.Terrain;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;

namespace Tanks.Game.Paths;

/// <summary>
/// The battlefield's cells as a graph: each cell is a node joined to its four neighbours, and a step
/// onto a cell costs what its kind costs the tank that steps (<see cref="PathTuning"/>), or cannot be
/// made at all. Cells are numbered row by row, row 0 the top one, as the field numbers them.
/// Read from the field with <see cref="Load"/>, or from text with <see cref="Parse"/>; the arrays are kept
/// and grow only with the field.
/// </summary>
public sealed class GridGraph
{
    /// <summary>The cost of a step that cannot be made.</summary>
    public const int Blocked = -1;

    /// <summary>Column and row steps of the four directions: right, up, left, down (row numbers grow downwards).</summary>
    public static readonly int[] StepX = { 1, 0, -1, 0 };
    public static readonly int[] StepY = { 0, -1, 0, 1 };

    private CellKind[] _kind = Array.Empty<CellKind>();
    // PERF: the step cost of every cell for each of the four kinds of mover (ship or not, heavy shots or
    // not), kept up to date cell by cell, so a search reads one array instead of judging kinds.
    private readonly sbyte[][] _costs = { Array.Empty<sbyte>(), Array.Empty<sbyte>(), Array.Empty<sbyte>(), Array.Empty<sbyte>() };
    private int _w, _h;

    public int Width => _w;
    public int Height => _h;
    public int CellCount => _w * _h;

    /// <summary>Counts the reloads that found the field changed, so a planner can tell when its plan is stale.</summary>
    public int Version { get; private set; }

    public bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < _w && y < _h;
    public int Index(int x, int y) => y * _w + x;
    public int X(int cell) => cell % _w;
    public int Y(int cell) => cell / _w;

    /// <summary>The kind in a cell; <see cref="CellKind.Border"/> outside the grid.</summary>
    public CellKind Kind(int x, int y) => InGrid(x, y) ? _kind[y * _w + x] : CellKind.Border;
    public CellKind Kind(int cell) => _kind[cell];

    /// <summary>An open grid of <paramref name="w"/> by <paramref name="h"/> cells.</summary>
    public void Clear(int w, int h)
    {
        Resize(w, h);
        Array.Fill(_kind, CellKind.Open, 0, _w * _h);
        for (int m = 0; m < _costs.Length; m++) Array.Fill(_costs[m], (sbyte)CostOf(CellKind.Open, MoverOf(m)), 0, _w * _h);
        Version++;
    }

    /// <summary>Puts a kind into a cell (cells outside the grid are left alone).</summary>
    public void Set(int x, int y, CellKind kind)
    {
        if (!InGrid(x, y) || kind == CellKind.Border || _kind[y * _w + x] == kind) return;
        int i = y * _w + x;
        _kind[i] = kind;
        for (int m = 0; m < _costs.Length; m++) _costs[m][i] = (sbyte)CostOf(kind, MoverOf(m));
        Version++;
    }

    /// <summary>
    /// Reads the field's cells. A brick or stone block whose pieces are all shot away reads as open ground.
    /// True when anything differs from the last reading.
    /// </summary>
    public bool Load(Map map)
    {
        int before = Version;
        if (map.SizeX != _w || map.SizeY != _h) Clear(map.SizeX, map.SizeY);
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
                Set(x, y, KindOf(map.GetEnv(x, y)));
        return Version != before;
    }

    /// <summary>
    /// Brings the reading up to date with the field's change log: reads again only the cells noted as
    /// changed since <paramref name="seen"/> (a count of <see cref="Map.ChangeCount"/>), or the whole field
    /// when it is another size or the log has moved on too far. True when anything differs.
    /// </summary>
    public bool Follow(Map map, ref int seen)
    {
        int count = map.ChangeCount;
        if (map.SizeX != _w || map.SizeY != _h || seen > count || count - seen > Map.ChangeLogSize)
        {
            seen = count;
            return Load(map);
        }
        int before = Version;
        for (int n = seen; n < count; n++)
            if (map.Change(n, out int x, out int y)) Set(x, y, KindOf(map.GetEnv(x, y)));
        seen = count;
        return Version != before;
    }

    /// <summary>
    /// Reads again every cell that holds <paramref name="kind"/> in this reading, for a kind whose blocks
    /// can go without a note in the field's change log. True when anything differs.
    /// </summary>
    public bool Reread(Map map, CellKind kind)
    {
        int before = Version, n = _w * _h;
        for (int i = 0; i < n; i++)
            if (_kind[i] == kind) Set(i % _w, i / _w, KindOf(map.GetEnv(i % _w, i / _w)));
        return Version != before;
    }

    /// <summary>
    /// Reads a grid written as text, row 0 first, in the characters the field printer uses: <c>.</c> open,
    /// <c>T</c>/<c>t</c> trees, <c>I</c> ice, <c>B</c>/<c>b</c> brick, <c>S</c>/<c>s</c> white stone,
    /// <c>R</c>/<c>r</c> red stone, <c>W</c> water, <c>@</c> the base. Any other character reads as open ground.
    /// Rows shorter than the first are filled with open ground.
    /// </summary>
    public static GridGraph Parse(params string[] rows)
    {
        var g = new GridGraph();
        int w = rows.Length > 0 ? rows[0].Length : 0;
        g.Clear(w, rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < Math.Min(w, rows[y].Length); x++)
                g.Set(x, y, FromChar(rows[y][x]));
        return g;
    }

    /// <summary>The kind a character of the field's text stands for.</summary>
    public static CellKind FromChar(char c) => c switch
    {
        'T' or 't' => CellKind.Trees,
        'I' => CellKind.Ice,
        'B' or 'b' => CellKind.Brick,
        'S' or 's' => CellKind.WhiteStone,
        'R' or 'r' => CellKind.RedStone,
        'W' => CellKind.Water,
        '@' => CellKind.Base,
        _ => CellKind.Open,
    };

    /// <summary>The kind of a block object (none: open ground).</summary>
    public static CellKind KindOf(SceneObject? env)
    {
        if (!env.Exists()) return CellKind.Open;
        var info = env!.GetComponent<BlockInfo>();
        if (info == null) return CellKind.Open;
        return info.type switch
        {
            TypeBlock.Brick => HasPieces(env) ? CellKind.Brick : CellKind.Open,
            TypeBlock.WhiteStone => HasPieces(env) ? CellKind.WhiteStone : CellKind.Open,
            TypeBlock.RedStone => HasPieces(env) ? CellKind.RedStone : CellKind.Open,
            TypeBlock.GreenTrees or TypeBlock.WhiteTrees => CellKind.Trees,
            TypeBlock.Water => CellKind.Water,
            TypeBlock.Ice => CellKind.Ice,
            TypeBlock.Birdmen or TypeBlock.BirdmenGold => CellKind.Base,
            _ => CellKind.Open,
        };
    }

    // A pieced block keeps its root when the last piece goes; a block without pieces is solid itself.
    private static bool HasPieces(SceneObject env)
    {
        var t = env.Transform;
        if (t.ChildCount == 0) return env.GetComponent<Brick>() != null;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Exists()) return true;
        return false;
    }

    /// <summary>What a step onto a cell of this kind costs <paramref name="mover"/>, or <see cref="Blocked"/>.</summary>
    public static int CostOf(CellKind kind, Mover mover) => kind switch
    {
        CellKind.Open => PathTuning.Open,
        CellKind.Trees => PathTuning.Trees,
        CellKind.Ice => PathTuning.Ice,
        CellKind.Brick => PathTuning.Brick,
        CellKind.WhiteStone => mover.HeavyShots ? PathTuning.WhiteStone : Blocked,
        CellKind.Water => mover.Ship ? PathTuning.WaterWithShip : Blocked,
        _ => Blocked, // red stone, the base, the border
    };

    /// <summary>What a step onto (x, y) costs <paramref name="mover"/>, or <see cref="Blocked"/>.</summary>
    public int Cost(int x, int y, Mover mover) => InGrid(x, y) ? _costs[IndexOf(mover)][y * _w + x] : Blocked;

    /// <summary>The step cost of every cell for <paramref name="mover"/>, by cell number (<see cref="Blocked"/> where it cannot go).</summary>
    public ReadOnlySpan<sbyte> Costs(Mover mover) => _costs[IndexOf(mover)].AsSpan(0, _w * _h);

    private static int IndexOf(Mover mover) => (mover.Ship ? 1 : 0) + (mover.HeavyShots ? 2 : 0);
    private static Mover MoverOf(int index) => new(Ship: (index & 1) != 0, HeavyShots: (index & 2) != 0);

    public bool Passable(int x, int y, Mover mover) => Cost(x, y, mover) != Blocked;

    /// <summary>The kind must be shot away before a tank can drive on (brick, or white stone for heavy shots).</summary>
    public static bool MustShoot(CellKind kind) => kind is CellKind.Brick or CellKind.WhiteStone;

    private void Resize(int w, int h)
    {
        _w = Math.Max(0, w);
        _h = Math.Max(0, h);
        if (_kind.Length < _w * _h)
        {
            _kind = new CellKind[_w * _h];
            for (int m = 0; m < _costs.Length; m++) _costs[m] = new sbyte[_w * _h];
        }
    }
}
