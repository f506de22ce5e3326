using Tanks.Game.Core;
using Tanks.Game.Paths;

namespace Tanks.Game.Battlefield;

/// <summary>
/// A battlefield on paper: its size, its name and what stands in each cell, a kind (the field text's
/// characters: <c>@</c> the base, <c>B</c>/<c>b</c> brick, <c>S</c>/<c>s</c> white stone, <c>R</c>/<c>r</c>
/// red stone, <c>T</c>/<c>t</c> green and white trees, <c>W</c> water, <c>I</c> ice, <c>.</c> empty) and,
/// for brick and stone, the mask of the quarters it has ("1111" whole). The base and its brick ring always
/// stand where a level puts them.
/// </summary>
public sealed class FieldPlan
{
    /// <summary>The sides a field can have.</summary>
    public static readonly int[] Sides = { 13, 19, 25 };

    /// <summary>The longest name a field keeps.</summary>
    public const int MaxNameLength = 32;

    /// <summary>The name a field without one is given.</summary>
    public const string Untitled = "Untitled";

    private readonly char[] _kinds;
    private readonly string[] _masks;
    private string _name = Untitled;

    /// <summary>An empty field of <paramref name="side"/> cells a side (13, 19 or 25) holding only the base and its ring.</summary>
    public FieldPlan(int side, string name)
    {
        if (Array.IndexOf(Sides, side) < 0) throw new ArgumentOutOfRangeException(nameof(side), side, "A field is 13, 19 or 25 cells a side.");
        Side = side;
        Name = CleanName(name);
        _kinds = new char[side * side];
        _masks = new string[side * side];
        Array.Fill(_kinds, '.');
        Array.Fill(_masks, Whole);
        SetBaseAndRing();
    }

    /// <summary>The mask of a whole block.</summary>
    public const string Whole = "1111";

    /// <summary>Cells a side.</summary>
    public int Side { get; }

    /// <summary>The player's name for the field (printable, at most <see cref="MaxNameLength"/> characters, never empty).</summary>
    public string Name { get => _name; set => _name = CleanName(value); }

    /// <summary>The base's cell: the middle of the bottom row.</summary>
    public (int x, int y) BaseCell => (Side / 2, Side - 1);

    /// <summary>The kind character in cell (x, y); '.' outside the field.</summary>
    public char Kind(int x, int y) => InField(x, y) ? _kinds[y * Side + x] : '.';

    /// <summary>The mask of the block in cell (x, y): "1111" for a whole one and for kinds without quarters.</summary>
    public string Mask(int x, int y) => InField(x, y) ? _masks[y * Side + x] : Whole;

    /// <summary>True for a cell inside the field.</summary>
    public bool InField(int x, int y) => x >= 0 && y >= 0 && x < Side && y < Side;

    /// <summary>True for the base's cell and its ring, which nothing may change.</summary>
    public bool IsFixed(int x, int y)
    {
        var (c, b) = BaseCell;
        if (x == c && y == b) return true;
        foreach (var (dx, dy, _) in Map.BaseRing) if (x == c + dx && y == b + dy) return true;
        return false;
    }

    /// <summary>
    /// Puts a kind into a cell with a mask (brick and stone only; other kinds are whole). The base's cell,
    /// its ring and cells outside the field are left alone, and so is a second base. False when nothing changed.
    /// </summary>
    public bool Set(int x, int y, char kind, string mask = Whole)
    {
        if (!InField(x, y) || IsFixed(x, y) || kind == '@' || !IsKind(kind)) return false;
        char k = kind is 'b' or 's' or 'r' ? char.ToUpperInvariant(kind) : kind;
        string m = IsPartialMask(k, mask) ? mask : Whole;
        int i = y * Side + x;
        if (_kinds[i] == k && _masks[i] == m) return false;
        _kinds[i] = k;
        _masks[i] = m;
        return true;
    }

    /// <summary>The character the field text shows for cell (x, y): a partial brick or stone in lower case.</summary>
    public char TextChar(int x, int y)
    {
        char k = Kind(x, y);
        return HasQuarters(k) && Mask(x, y) != Whole ? char.ToLowerInvariant(k) : k;
    }

    /// <summary>The rows as the field text prints them, joined by "\n".</summary>
    public string Describe()
    {
        var rows = new string[Side];
        for (int y = 0; y < Side; y++)
        {
            var row = new char[Side];
            for (int x = 0; x < Side; x++) row[x] = TextChar(x, y);
            rows[y] = new string(row);
        }
        return string.Join('\n', rows);
    }

    /// <summary>A copy of this field.</summary>
    public FieldPlan Copy()
    {
        var copy = new FieldPlan(Side, Name);
        Array.Copy(_kinds, copy._kinds, _kinds.Length);
        Array.Copy(_masks, copy._masks, _masks.Length);
        return copy;
    }

    /// <summary>True when both hold the same cells (names aside).</summary>
    public bool SameCells(FieldPlan other) =>
        other.Side == Side && _kinds.AsSpan().SequenceEqual(other._kinds) && _masks.AsSpan().SequenceEqual(other._masks);

    /// <summary>
    /// The cells that wall an arrival point or the base off from the players' start: the fewest whose
    /// clearing opens a way, by the generator's own search (brick passable, stone and water not). Empty
    /// when every point can be reached. Blocks on arrival cells do not count: an arriving tank clears them.
    /// </summary>
    public List<(int x, int y)> WalledOff()
    {
        var graph = new GridGraph();
        graph.Clear(Side, Side);
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
                graph.Set(x, y, GridGraph.FromChar(Kind(x, y)));
        var cells = new List<(int x, int y)>();
        new WayThrough().Open(graph, (x, y) => cells.Add((x, y)));
        return cells;
    }

    /// <summary>Clears the given cells (the ones <see cref="WalledOff"/> names).</summary>
    public void Open(IEnumerable<(int x, int y)> cells)
    {
        foreach (var (x, y) in cells) Set(x, y, '.');
    }

    /// <summary>What a built field holds, read block by block (a block shot to nothing reads as empty).</summary>
    public static FieldPlan FromMap(Map map, string name)
    {
        int side = Array.IndexOf(Sides, map.SizeX) >= 0 && map.SizeX == map.SizeY ? map.SizeX : throw new ArgumentException($"A {map.SizeX} x {map.SizeY} field has no plan.", nameof(map));
        var plan = new FieldPlan(side, name);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                var info = map.GetEnv(x, y)?.GetComponent<BlockInfo>();
                if (info == null || plan.IsFixed(x, y)) continue;
                plan.Set(x, y, CharOf(info.type), info.id);
            }
        return plan;
    }

    /// <summary>The plan's character for a kind of block.</summary>
    public static char CharOf(TypeBlock type) => type switch
    {
        TypeBlock.Birdmen or TypeBlock.BirdmenGold => '@',
        TypeBlock.Brick => 'B',
        TypeBlock.WhiteStone => 'S',
        TypeBlock.RedStone => 'R',
        TypeBlock.GreenTrees => 'T',
        TypeBlock.WhiteTrees => 't',
        TypeBlock.Water => 'W',
        TypeBlock.Ice => 'I',
        _ => '.',
    };

    /// <summary>The kind of block a plan's character stands for; null for empty ground.</summary>
    public static TypeBlock? TypeOf(char kind) => kind switch
    {
        '@' => TypeBlock.Birdmen,
        'B' or 'b' => TypeBlock.Brick,
        'S' or 's' => TypeBlock.WhiteStone,
        'R' or 'r' => TypeBlock.RedStone,
        'T' => TypeBlock.GreenTrees,
        't' => TypeBlock.WhiteTrees,
        'W' => TypeBlock.Water,
        'I' => TypeBlock.Ice,
        _ => null,
    };

    /// <summary>True for a character of the field text.</summary>
    public static bool IsKind(char c) => "@BbSsRrTtWI.".Contains(c);

    /// <summary>True for the kinds made of quarters: brick and the two stones.</summary>
    public static bool HasQuarters(char kind) => kind is 'B' or 'b' or 'S' or 's' or 'R' or 'r';

    /// <summary>
    /// The partial masks a kind's blocks come in: the four halves (top "1100", bottom "0011", left "1010",
    /// right "0101"), and for brick and white stone the two lower quarters of the base's ring.
    /// </summary>
    public static bool IsPartialMask(char kind, string mask) => mask switch
    {
        "1100" or "0011" or "1010" or "0101" => HasQuarters(kind),
        "0001" or "0010" => kind is 'B' or 'b' or 'S' or 's',
        _ => false,
    };

    /// <summary>True for four characters of '0' and '1'.</summary>
    public static bool IsMask(string? mask) => mask is { Length: 4 } && mask.All(c => c is '0' or '1');

    /// <summary>A name fit to keep: printable characters only, spaces run together, trimmed and capped; never empty.</summary>
    public static string CleanName(string? name)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in name ?? "")
        {
            if (kept.Length >= MaxNameLength) break;
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') continue;
            if (char.IsWhiteSpace(c)) { if (kept.Length > 0 && kept[^1] != ' ') kept.Append(' '); continue; }
            kept.Append(c);
        }
        string s = kept.ToString().Trim();
        return s.Length == 0 ? Untitled : s;
    }

    private void SetBaseAndRing()
    {
        var (c, b) = BaseCell;
        _kinds[b * Side + c] = '@';
        foreach (var (dx, dy, mask) in Map.BaseRing)
        {
            _kinds[(b + dy) * Side + c + dx] = 'B';
            _masks[(b + dy) * Side + c + dx] = mask;
        }
    }

    public override string ToString() => $"{Name} ({Side} x {Side})";
}
