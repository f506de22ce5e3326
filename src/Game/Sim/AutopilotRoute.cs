using Tanks.Engine;

namespace Tanks.Game.Sim;

/// <summary>
/// The autopilot's way over the battlefield's cells: the cheapest route from the tank's cell to the
/// nearest of a set of goal cells. Open ground, trees and ice cost one step; brick costs more, since it
/// has to be shot away before the tank gets through; steel, water (without a ship) and the base cannot
/// be crossed. The arrays are kept between plans and grow only with the field, so planning every frame
/// allocates nothing.
/// </summary>
internal sealed class AutopilotRoute
{
    public const int OpenCost = 1;
    public const int BrickCost = 4;
    private const int Blocked = -1;
    // Dial's buckets: with edge costs of at most BrickCost, BrickCost + 1 buckets in a ring hold every pending distance.
    private const int Buckets = BrickCost + 1;

    private static readonly int[] StepX = { 1, 0, -1, 0 };
    private static readonly int[] StepY = { 0, -1, 0, 1 }; // row 0 is the top row: -1 is up

    private int _w, _h;
    private int[] _cost = Array.Empty<int>();
    private int[] _dist = Array.Empty<int>();
    private int[] _from = Array.Empty<int>();
    private bool[] _goal = Array.Empty<bool>();
    private bool[] _stopsShots = Array.Empty<bool>();
    private int[][] _bucket = Array.Empty<int[]>();
    private readonly int[] _bucketCount = new int[Buckets];

    public int Width => _w;
    public int Height => _h;

    /// <summary>Reads the field's cells into step costs (and clears the goals).</summary>
    public void Load(Map map, bool ship)
    {
        Clear(Map.mapSizeX, Map.mapSizeY);
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++)
            Set(x, y, KindOf(map.GetEnv(x, y)), ship);
    }

    /// <summary>An open field of <paramref name="w"/> by <paramref name="h"/> cells without goals.</summary>
    internal void Clear(int w, int h)
    {
        Resize(w, h);
        int n = _w * _h;
        Array.Fill(_cost, OpenCost, 0, n);
        Array.Clear(_goal, 0, n);
        Array.Clear(_stopsShots, 0, n);
    }

    /// <summary>Puts a kind of block (null: open ground) into a cell.</summary>
    internal void Set(int x, int y, TypeBlock? kind, bool ship)
    {
        if (!InGrid(x, y)) return;
        int i = y * _w + x;
        _cost[i] = CostOf(kind, ship);
        _stopsShots[i] = kind is TypeBlock.WhiteStone or TypeBlock.RedStone or TypeBlock.Birdmen or TypeBlock.BirdmenGold;
    }

    /// <summary>The kind standing in a cell, or null for open ground.</summary>
    public static TypeBlock? KindOf(SceneObject? env) => env?.GetComponent<BlockInfo>()?.type;

    private static int CostOf(TypeBlock? kind, bool ship) => kind switch
    {
        null or TypeBlock.GreenTrees or TypeBlock.WhiteTrees or TypeBlock.Ice => OpenCost,
        TypeBlock.Brick => BrickCost,
        TypeBlock.Water => ship ? OpenCost : Blocked,
        _ => Blocked, // steel of both kinds, the base
    };

    public bool InGrid(int x, int y) => x >= 0 && y >= 0 && x < _w && y < _h;

    public bool Passable(int x, int y) => InGrid(x, y) && _cost[y * _w + x] != Blocked;

    /// <summary>Forgets the goals of the last plan.</summary>
    public void ClearGoals() => Array.Clear(_goal, 0, _w * _h);

    /// <summary>A shot of the tank's cannot pass the cell: steel, or the base.</summary>
    public bool StopsShots(int x, int y) => !InGrid(x, y) || _stopsShots[y * _w + x];

    public bool IsBrick(int x, int y) => InGrid(x, y) && _cost[y * _w + x] == BrickCost;

    /// <summary>Takes a cell out of the routes of this plan.</summary>
    public void Block(int x, int y)
    {
        if (InGrid(x, y)) { _cost[y * _w + x] = Blocked; _goal[y * _w + x] = false; }
    }

    public void MarkGoal(int x, int y)
    {
        if (Passable(x, y)) _goal[y * _w + x] = true;
    }

    public bool IsGoal(int x, int y) => InGrid(x, y) && _goal[y * _w + x];

    /// <summary>
    /// The first cell on the cheapest route from (<paramref name="sx"/>, <paramref name="sy"/>) to a goal;
    /// the start itself when it is a goal. False when no goal can be reached.
    /// </summary>
    public bool FirstStep(int sx, int sy, out int nx, out int ny)
    {
        nx = sx; ny = sy;
        if (!InGrid(sx, sy)) return false;
        int start = sy * _w + sx;
        if (_goal[start]) return true;

        int cells = _w * _h;
        Array.Fill(_dist, int.MaxValue, 0, cells);
        Array.Fill(_from, -1, 0, cells);
        for (int b = 0; b < Buckets; b++) _bucketCount[b] = 0;
        _dist[start] = 0;
        Push(0, start);
        int pending = 1, d = 0, found = -1;
        while (pending > 0 && found < 0)
        {
            int b = d % Buckets;
            while (_bucketCount[b] > 0)
            {
                int c = _bucket[b][--_bucketCount[b]];
                pending--;
                if (_dist[c] != d) continue; // reached more cheaply since it was queued
                if (_goal[c]) { found = c; break; }
                int cx = c % _w, cy = c / _w;
                for (int k = 0; k < 4; k++)
                {
                    int x = cx + StepX[k], y = cy + StepY[k];
                    if (!Passable(x, y)) continue;
                    int n = y * _w + x, nd = d + _cost[n];
                    if (nd >= _dist[n]) continue;
                    _dist[n] = nd;
                    _from[n] = c;
                    Push(nd, n);
                    pending++;
                }
            }
            d++;
        }
        if (found < 0) return false;

        int step = found;
        while (_from[step] != start && _from[step] >= 0) step = _from[step];
        nx = step % _w;
        ny = step / _w;
        return true;
    }

    private void Push(int dist, int cell)
    {
        int b = dist % Buckets;
        _bucket[b][_bucketCount[b]++] = cell;
    }

    private void Resize(int w, int h)
    {
        if (w == _w && h == _h) return;
        _w = Math.Max(1, w);
        _h = Math.Max(1, h);
        int n = _w * _h;
        if (_cost.Length < n)
        {
            _cost = new int[n];
            _dist = new int[n];
            _from = new int[n];
            _goal = new bool[n];
            _stopsShots = new bool[n];
            // A cell is queued once per cheaper way in, so at most four times.
            _bucket = new int[Buckets][];
            for (int b = 0; b < Buckets; b++) _bucket[b] = new int[4 * n + 1];
        }
    }
}
