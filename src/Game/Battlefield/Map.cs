using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>
/// The battlefield: a square grid of cells, one world unit each, with the base in the middle of the bottom
/// row and terrain scattered by thresholding Perlin noise. Cell (x, y) has x the column from the left and
/// y the row from the top; its centre is (minX + x, maxY + (SizeY - 1 - y)).
/// </summary>
public sealed class Map : Component
{
    static Map() => Runtime.Resetting += () => SetupSizeMap(13, 13);

    /// <summary>What stands in one cell.</summary>
    public struct MapCell
    {
        /// <summary>The block object in the cell; a destroyed object leaves the cell empty.</summary>
        public SceneObject? env;
        /// <summary>The cell centre in world units.</summary>
        public Vector2 cellPosition;
    }

    /// <summary>Debug text the <see cref="p"/> print appends to.</summary>
    public string debug = "";
    /// <summary>x of the centre of column 0.</summary>
    public float minX = -5.5f;
    /// <summary>x of the last column of a 13-cell field (informative).</summary>
    public float maxX = 6.5f;
    /// <summary>y of the top row of a 13-cell field (informative).</summary>
    public float minY = 7.5f;
    /// <summary>y of the centre of the bottom row.</summary>
    public float maxY = -4.5f;
    /// <summary>The outer wall; covers the largest field and a rim, and the play area is cut out at creation.</summary>
    public TileMap? borderMap;
    /// <summary>Parent of the block clones.</summary>
    public TileMap? envMap;
    /// <summary>The grid's size for the next field built (<see cref="SetupSizeMap"/>); a built field reads its own, <see cref="SizeX"/>.</summary>
    public static int mapSizeX = 13;
    public static int mapSizeY = 13;
    public float sizePerlinX = 2f;
    public float sizePerlinY = 2f;
    /// <summary>Target fill, in percent of the cells, counted in placement attempts; redrawn by every pass.</summary>
    public int densiyPercent = 70;
    public float densityMap = 0.5f;
    public EnvObject? standartEO;
    public EnvObject? arvelEO;
    public BuildObject? buildStandard;
    public BuildObject? buildArvel;
    /// <summary>Noise offset of this field.</summary>
    public Vector2 sid;
    /// <summary>Upper bound of the noise offset.</summary>
    public float sidRandom = 1_000_000f;
    private MapCell[,]? _map;
    private int _sizeX, _sizeY;
    private EnvObject? _currentEO;
    private readonly WayThrough _wayThrough = new();
    // The blocks a pass planned, in placement order (arrays rather than lists of tuples: no generic code
    // for the runtime to compile when the first field is built).
    private PlannedBlock[] _planned = new PlannedBlock[64];
    private int _plannedCount;
    private Guid[] _candidateKeys = new Guid[8];
    private EnvObject.Env[] _candidateEnvs = new EnvObject.Env[8];
    private bool[] _plannedAt = Array.Empty<bool>();
    public Vector2[] posEnemy = new Vector2[3];
    public Vector2[] posPlayer = new Vector2[2];
    public Vector2[] posMercen = new Vector2[2];

    /// <summary>The four solid walls around the play area (left, right, bottom, top), sized to the field at creation.</summary>
    public BoxCollider2D?[] borderWalls = new BoxCollider2D?[4];
    /// <summary>Thickness of the solid walls in world units.</summary>
    public float wallThickness = 1f;
    /// <summary>
    /// Generation repeats whole passes until one reaches its fill target; a terrain set that cannot reach it
    /// would loop for ever, so after this many passes the last one is kept with a warning.
    /// </summary>
    public int maxPasses = 200;

    /// <summary>Masks of the stone and brick kinds; one set is chosen per kind and pass, one entry per column.</summary>
    private static readonly string[][] MaskSets =
    {
        new[] { "1111", "1111", "1111", "0011", "1100", "1010", "0101" },
        new[] { "1111", "1111", "0011", "1100" },
        new[] { "1111", "1111", "1010", "0101" },
    };

    /// <summary>The brick ring around the base: offsets from the base cell and masks, in the order the fortification rewrites them.</summary>
    internal static readonly (int dx, int dy, string mask)[] BaseRing =
    {
        (-1, 0, "0101"),
        (-1, -1, "0001"),
        (0, -1, "0011"),
        (1, -1, "0010"),
        (1, 0, "1010"),
    };

    /// <summary>How many of the latest cell changes the field remembers (<see cref="NoteChange(int, int)"/>).</summary>
    public const int ChangeLogSize = 256;
    private readonly int[] _changeCells = new int[ChangeLogSize];
    private int _changeCount;

    /// <summary>The message of a placement asking for a kind the terrain set does not offer.</summary>
    public const string MissingKindMessage = "env с таким id еще нет";

    /// <summary>The terrain set of the current field.</summary>
    public EnvObject? CurrentEO => _currentEO;
    /// <summary>Passes the last <see cref="FillMap"/> ran.</summary>
    public int LastPassCount { get; private set; }
    /// <summary>Blocks the last generation cleared to open a way to every arrival point and the base.</summary>
    public int LastCleared { get; private set; }
    /// <summary>Placement attempts of the last pass (the fill counter).</summary>
    public int LastAttempts { get; private set; }

    /// <summary>Sets the grid size for the next battlefield created. Sizes below one are refused (13 is used).</summary>
    public static void SetupSizeMap(int x, int y)
    {
        if (x < 1 || y < 1)
        {
            Log.Error($"Battlefield size {x} x {y} is not a grid; using 13 x 13.");
            x = y = 13;
        }
        mapSizeX = x;
        mapSizeY = y;
    }

    /// <summary>Cells across and down this field: its grid's size once built, the size set up for the next field before that.</summary>
    public int SizeX => _map != null ? _sizeX : mapSizeX;
    public int SizeY => _map != null ? _sizeY : mapSizeY;

    /// <summary>The base's cell: the middle of the bottom row.</summary>
    public (int x, int y) BaseCell => (SizeX / 2, SizeY - 1);

    /// <summary>The centre of the base's cell.</summary>
    public Vector2 BaseCentre => CellCenter(SizeX / 2, SizeY - 1);

    protected override void Awake()
    {
        if (_map == null)
        {
            _sizeX = mapSizeX;
            _sizeY = mapSizeY;
            _map = new MapCell[_sizeX, _sizeY];
            for (int x = 0; x < SizeX; x++)
                for (int y = 0; y < SizeY; y++)
                    _map[x, y] = new MapCell { env = null, cellPosition = CellCenter(x, y) };
        }
        CutPlayArea();
        SizeWalls();

        var (c, b) = BaseCell;
        posEnemy = new[] { CellCenter(0, 0), CellCenter(c, 0), CellCenter(SizeX - 1, 0) };
        posPlayer = new[] { CellCenter(c - 2, b), CellCenter(c + 2, b) };
        posMercen = new[] { CellCenter(0, b), CellCenter(SizeX - 1, b) };
    }

    // The change log: which cells changed, in order, so a reader of the field (the route planners) can
    // read again only those. It keeps the last ChangeLogSize changes; a reader further behind reads all.

    /// <summary>Changes noted since the field was made; a reader keeps the count it has read up to.</summary>
    public int ChangeCount => _changeCount;

    /// <summary>Notes that what stands in cell (x, y) changed (a block placed or removed, a piece shot off).</summary>
    public void NoteChange(int x, int y)
    {
        if (x < 0 || y < 0 || x >= SizeX || y >= SizeY) return;
        int i = _changeCount % ChangeLogSize;
        _changeCells[i] = y * SizeX + x;
        _changeCount++;
    }

    /// <summary>Notes a change in the cell a world point lies in.</summary>
    public void NoteChange(Vector2 at)
    {
        var (x, y) = CellAt(at);
        NoteChange(x, y);
    }

    /// <summary>
    /// The <paramref name="n"/>-th change noted (counting from 0): its cell. False when it is no longer
    /// remembered, or not yet made.
    /// </summary>
    public bool Change(int n, out int x, out int y)
    {
        x = y = 0;
        if (n < 0 || n >= _changeCount || n < _changeCount - ChangeLogSize) return false;
        int i = n % ChangeLogSize;
        x = _changeCells[i] % SizeX;
        y = _changeCells[i] / SizeX;
        return true;
    }

    /// <summary>
    /// Notes the change of a block's piece or a whole block, on the field it belongs to (none for a block
    /// outside a field).
    /// </summary>
    public static void NoteChange(SceneObject block) => block.GetComponentInParent<Map>()?.NoteChange(block.Transform.Position);

    /// <summary>The centre of cell (x, y) in world units.</summary>
    public Vector2 CellCenter(int x, int y) => new(minX + x, maxY + (SizeY - 1 - y));

    /// <summary>The field's outer corners in world units (lower left, upper right) at the current grid size.</summary>
    public (Vector2 min, Vector2 max) Bounds() => Bounds(SizeX, SizeY);

    /// <summary>The outer corners a field of <paramref name="columns"/> x <paramref name="rows"/> cells would have.</summary>
    public (Vector2 min, Vector2 max) Bounds(int columns, int rows)
    {
        var lo = new Vector2(minX - 0.5f, maxY - 0.5f);
        return (lo, lo + new Vector2(columns, rows));
    }

    /// <summary>The cell a world point lies in (outside the grid for a point beyond the field).</summary>
    public (int x, int y) CellAt(Vector2 p) =>
        ((int)MathF.Floor(p.X - minX + 0.5f), SizeY - 1 - (int)MathF.Floor(p.Y - maxY + 0.5f));

    private void CutPlayArea()
    {
        if (borderMap == null) return;
        var origin = borderMap.Transform.Position;
        foreach (var cell in _map!)
            borderMap.SetTile((int)MathF.Floor(cell.cellPosition.X - origin.X), (int)MathF.Floor(cell.cellPosition.Y - origin.Y), null);
    }

    private void SizeWalls()
    {
        float left = minX - 0.5f, right = minX + SizeX - 0.5f;
        float bottom = maxY - 0.5f, top = maxY + SizeY - 0.5f;
        float t = wallThickness, midX = (left + right) / 2, midY = (bottom + top) / 2;
        float w = right - left + 2 * t, h = top - bottom + 2 * t;
        Place(0, new Vector2(left - t / 2, midY), new Vector2(t, h));
        Place(1, new Vector2(right + t / 2, midY), new Vector2(t, h));
        Place(2, new Vector2(midX, bottom - t / 2), new Vector2(w, t));
        Place(3, new Vector2(midX, top + t / 2), new Vector2(w, t));

        void Place(int i, Vector2 center, Vector2 size)
        {
            if (i >= borderWalls.Length) return;
            var wall = borderWalls[i];
            if (wall == null) return;
            wall.Transform.Position = center;
            wall.size = size;
            wall.offset = Vector2.Zero;
        }
    }

    /// <summary>Draws the noise offset of this field.</summary>
    public void GenerateSID()
    {
        float r1 = Rand.Value, r2 = Rand.Value;
        sid = new Vector2(r1 * sidRandom, r2 * sidRandom);
    }

    /// <summary>Generates the field with the standard terrain set (true) or the extended one (false).</summary>
    public void FillMap(bool standartMap)
    {
        int passes = 0;
        while (true)
        {
            passes++;
            bool reached = FillPass(standartMap);
            if (reached) break;
            if (passes >= maxPasses)
            {
                Log.Warning($"Battlefield: {passes} generation passes missed their fill target; keeping the last one ({LastAttempts} attempts on {SizeX * SizeY} cells, target {densiyPercent} %).");
                break;
            }
        }
        LastPassCount = passes;
        BuildPlanned();
        if (_currentEO != null) LastCleared = _wayThrough.Open(this);
    }

    /// <summary>
    /// Builds a field drawn by a player in place of generating one: the base and its ring where every
    /// level puts them, then each block of the plan, from whichever terrain set offers every kind (the
    /// extended one). No random draw is made. A plan of another size than the grid builds nothing.
    /// </summary>
    public void BuildPlan(FieldPlan plan)
    {
        ClearMap();
        _currentEO = arvelEO ?? standartEO;
        LastPassCount = 0;
        LastCleared = 0;
        LastAttempts = 0;
        if (_currentEO == null) { Log.Error("Battlefield: no terrain set to build a drawn field from; the field stays empty."); return; }
        if (plan.Side != SizeX || plan.Side != SizeY) { Log.Error($"Battlefield: a {plan.Side}-cell field does not fit a {SizeX} x {SizeY} grid."); return; }
        var (c, b) = BaseCell;
        SetCoorEnv(c, b, _currentEO, TypeBlock.Birdmen, "1111");
        foreach (var (dx, dy, mask) in BaseRing) SetCoorEnv(c + dx, b + dy, _currentEO, TypeBlock.Brick, mask);
        for (int y = 0; y < SizeY; y++)
            for (int x = 0; x < SizeX; x++)
            {
                if (plan.IsFixed(x, y) || FieldPlan.TypeOf(plan.Kind(x, y)) is not { } type) continue;
                SetCoorEnv(x, y, _currentEO, type, plan.Mask(x, y));
            }
    }

    /// <summary>
    /// One generation pass; true when it reached its fill target. The terrain is only planned: a pass that
    /// misses its target is thrown away without a block ever being made, and the pass that stands is built
    /// by <see cref="BuildPlanned"/> in the order it placed its blocks.
    /// </summary>
    private bool FillPass(bool standartMap)
    {
        ClearMap();
        _plannedCount = 0;
        if (_plannedAt.Length < SizeX * SizeY) _plannedAt = new bool[SizeX * SizeY];
        Array.Clear(_plannedAt);
        _currentEO = standartMap ? standartEO : arvelEO;
        LastAttempts = 0;
        if (_currentEO == null)
        {
            Log.Error($"Battlefield: the {(standartMap ? "standard" : "extended")} terrain set is missing; the field stays empty.");
            return true;
        }
        var envs = _currentEO.envs;

        float v = Rand.Value;
        densiyPercent = Rand.Range(40, 85);

        // The kinds present this pass, in a random order: each draws a key and they are sorted by it.
        int keyed = 0;
        foreach (var e in envs)
        {
            if (e == null || e.isFixed || e.presense < v) continue;
            if (keyed == _candidateKeys.Length)
            {
                Array.Resize(ref _candidateKeys, keyed * 2);
                Array.Resize(ref _candidateEnvs, keyed * 2);
            }
            _candidateKeys[keyed] = Rand.NewKey();
            _candidateEnvs[keyed++] = e;
        }
        KeyOrder.Sort(_candidateKeys, _candidateEnvs, keyed);
        var candidates = new List<EnvObject.Env>(keyed + 1);
        for (int i = 0; i < keyed; i++) candidates.Add(_candidateEnvs[i]);

        ExcetorEnv(ref candidates, TypeBlock.Ice, new[] { TypeBlock.GreenTrees, TypeBlock.Water });
        ExcetorEnv(ref candidates, TypeBlock.WhiteTrees, new[] { TypeBlock.GreenTrees });

        if (candidates.Count == 1)
        {
            int extra = Rand.Value > 0.75f ? 3 : 2;
            if (extra < envs.Length && envs[extra] != null) candidates.Add(envs[extra]);
            else Log.Error($"Battlefield: the terrain set has no entry {extra} to join a lone candidate.");
        }

        CreateBird(_currentEO);

        int total = SizeX * SizeY;
        int attempts = 0;
        foreach (var cand in candidates)
        {
            float d = Rand.Range(cand.minDensity, cand.maxDensity);
            int fx = Rand.Range(cand.minPerlinX, cand.maxPerlinX);
            int fy = Rand.Range(cand.minPerlinY, cand.maxPerlinY);
            var set = MaskSets[Rand.Range(0, MaskSets.Length)];
            string mask = "1111";
            bool shaped = cand.type is TypeBlock.WhiteStone or TypeBlock.RedStone or TypeBlock.Brick;
            for (int x = 0; x < SizeX; x++)
            {
                if (shaped) mask = set[Rand.Range(0, set.Length)];
                for (int y = 0; y < SizeY; y++)
                {
                    float n = Mathf.PerlinNoise(sid.X + ((float)x / SizeX) * fx, sid.Y + ((float)y / SizeY) * fy);
                    if (n > d && (!cand.barrier || (y >= 2 && y <= SizeY - 3)))
                    {
                        Plan(x, y, cand.type, mask);
                        attempts++;
                        LastAttempts = attempts;
                        if ((float)attempts / total * 100f >= densiyPercent) return true;
                    }
                }
            }
        }
        return false;
    }

    // SetCoorEnv on paper: an empty cell, not planned yet, gets the block.
    private void Plan(int x, int y, TypeBlock type, string mask)
    {
        if (!InGrid(x, y) || _map![x, y].env.Exists() || _plannedAt[y * SizeX + x]) return;
        _plannedAt[y * SizeX + x] = true;
        if (_plannedCount == _planned.Length) Array.Resize(ref _planned, _plannedCount * 2);
        _planned[_plannedCount++] = new PlannedBlock(x, y, type, mask);
    }

    private readonly record struct PlannedBlock(int X, int Y, TypeBlock Type, string Mask);

    private void BuildPlanned()
    {
        if (_currentEO == null) return;
        for (int i = 0; i < _plannedCount; i++)
        {
            var p = _planned[i];
            SetCoorEnv(p.X, p.Y, _currentEO, p.Type, p.Mask);
        }
        _plannedCount = 0;
    }

    /// <summary>Removes every block of the field.</summary>
    public void ClearMap()
    {
        if (_map == null) return;
        for (int x = 0; x < _map.GetLength(0); x++)
            for (int y = 0; y < _map.GetLength(1); y++)
            {
                if (_map[x, y].env == null) continue;
                Runtime.Destroy(_map[x, y].env);
                _map[x, y].env = null;
                NoteChange(x, y);
            }
    }

    /// <summary>The centre of a uniformly drawn cell (occupied or not, the base cell included).</summary>
    public Vector2 GetRandomPos()
    {
        int x = Rand.Range(0, SizeX);
        int y = Rand.Range(0, SizeY);
        return _map != null && x < _map.GetLength(0) && y < _map.GetLength(1) ? _map[x, y].cellPosition : CellCenter(x, y);
    }

    /// <summary>
    /// The template of a kind and mask: the kind's first template with that mask, else its first template.
    /// A kind the set does not offer fails with <see cref="MissingKindMessage"/>.
    /// </summary>
    public SceneObject? GetBlock(EnvObject envObject, TypeBlock type, string id)
    {
        foreach (var e in envObject.envs)
        {
            if (e == null || e.type != type) continue;
            if (e.blocks.Length == 0) break;
            foreach (var b in e.blocks)
                if (b != null && b.id == id) return b.env;
            return e.blocks[0]?.env;
        }
        throw new InvalidOperationException(MissingKindMessage);
    }

    /// <summary>Places a block in an empty cell; occupied cells and cells outside the grid are left alone.</summary>
    public void SetCoorEnv(int startX, int startY, EnvObject envObject, TypeBlock type, string id)
    {
        if (!InGrid(startX, startY)) return;
        if (_map![startX, startY].env.Exists()) return;
        Put(startX, startY, envObject, type, id);
    }

    /// <summary>Places a block, replacing whatever stands in the cell; cells outside the grid are left alone.</summary>
    public void SetCoorEnvReal(int startX, int startY, EnvObject envObject, TypeBlock type, string id)
    {
        if (!InGrid(startX, startY)) return;
        Runtime.Destroy(_map![startX, startY].env);
        _map[startX, startY].env = null;
        Put(startX, startY, envObject, type, id);
    }

    /// <summary>Removes the block standing in a cell; the cell reads as empty at once.</summary>
    public void SetSpace(int startX, int startY)
    {
        if (!InGrid(startX, startY)) return;
        Runtime.Destroy(_map![startX, startY].env);
        _map[startX, startY].env = null;
        NoteChange(startX, startY);
    }

    private bool InGrid(int x, int y) =>
        _map != null && x >= 0 && y >= 0 && x < _sizeX && y < _sizeY;

    private void Put(int x, int y, EnvObject envObject, TypeBlock type, string id)
    {
        var template = GetBlock(envObject, type, id);
        if (template == null)
        {
            Log.Error($"Battlefield: the terrain set has an empty template slot for {type} \"{id}\".");
            return;
        }
        var parent = envMap != null ? envMap.Transform : Transform;
        _map![x, y].env = Runtime.Instantiate(template, _map[x, y].cellPosition, 0f, parent);
        NoteChange(x, y);
    }

    /// <summary>The block standing in a cell, or none (also for a destroyed block and outside the grid).</summary>
    public SceneObject? GetEnv(int x, int y)
    {
        if (!InGrid(x, y)) return null;
        var env = _map![x, y].env;
        return env.Exists() ? env : null;
    }

    /// <summary>The cell record (for cells outside the grid, an empty record).</summary>
    public MapCell GetCell(int x, int y) => InGrid(x, y) ? _map![x, y] : default;

    /// <summary>
    /// The exclusion rule: when <paramref name="list"/> holds a <paramref name="type"/> entry, the first entry
    /// of each kind of <paramref name="types"/>, in order, is removed from it.
    /// </summary>
    public static void ExcetorEnv(ref List<EnvObject.Env> list, TypeBlock type, TypeBlock[] types)
    {
        bool present = false;
        foreach (var e in list) if (e.type == type) { present = true; break; }
        if (!present) return;
        foreach (var k in types)
            for (int i = 0; i < list.Count; i++)
                if (list[i].type == k) { list.RemoveAt(i); break; }
    }

    /// <summary>The base and its brick ring, then one whole white stone 4 to 9 rows above the base.</summary>
    public void CreateBird(EnvObject eo)
    {
        var (c, b) = BaseCell;
        SetCoorEnv(c, b, eo, TypeBlock.Birdmen, "1111");
        foreach (var (dx, dy, mask) in BaseRing) SetCoorEnv(c + dx, b + dy, eo, TypeBlock.Brick, mask);
        int r = Rand.Range(5, 11);
        SetCoorEnv(c, SizeY - r, eo, TypeBlock.WhiteStone, "1111");
    }

    /// <summary>The ring turned to white stone, whole again whatever was shot away.</summary>
    public void CreateWhiteBird() => RewriteRing(TypeBlock.WhiteStone);

    /// <summary>The ring turned back to fresh brick.</summary>
    public void CreateBrickBird() => RewriteRing(TypeBlock.Brick);

    /// <summary>The ring removed; the base stays.</summary>
    public void CreateSpace()
    {
        var (c, b) = BaseCell;
        foreach (var (dx, dy, _) in BaseRing) SetSpace(c + dx, b + dy);
    }

    private void RewriteRing(TypeBlock type)
    {
        if (_currentEO == null) { Log.Error("Battlefield: the ring cannot be rebuilt before the field is generated."); return; }
        var (c, b) = BaseCell;
        foreach (var (dx, dy, mask) in BaseRing) SetCoorEnvReal(c + dx, b + dy, _currentEO, type, mask);
    }

    /// <summary>Debug print: appends a line break and the value to <see cref="debug"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void p(string val) => debug += " \n" + val;
}
