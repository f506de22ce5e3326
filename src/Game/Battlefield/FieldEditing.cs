using Tanks.Engine;
using Tanks.Game.Core;

namespace Tanks.Game.Battlefield;

/// <summary>
/// A field being drawn: the plan, the tool in hand, and the steps taken, each of which can be undone and
/// redone. A drag of the pointer is one step, and so is a clear, a start from a generated field and an
/// opening of the way. The base, its ring and the arrival cells cannot be painted: the level puts the base
/// there and clears each arrival cell as a tank arrives on it.
/// </summary>
public sealed class FieldEditing
{
    /// <summary>One entry of the palette: what the player sees, the kind it paints and the quarters of it.</summary>
    public readonly record struct Tool(string Name, char Kind, string Mask);

    /// <summary>The palette, in the order a key or the wheel goes through it.</summary>
    public static readonly Tool[] Palette =
    {
        new("BRICK", 'B', FieldPlan.Whole),
        new("BRICK TOP", 'B', "1100"),
        new("BRICK BOTTOM", 'B', "0011"),
        new("BRICK LEFT", 'B', "1010"),
        new("BRICK RIGHT", 'B', "0101"),
        new("WHITE STONE", 'S', FieldPlan.Whole),
        new("RED STONE", 'R', FieldPlan.Whole),
        new("GREEN TREES", 'T', FieldPlan.Whole),
        new("WHITE TREES", 't', FieldPlan.Whole),
        new("WATER", 'W', FieldPlan.Whole),
        new("ICE", 'I', FieldPlan.Whole),
        new("ERASE", '.', FieldPlan.Whole),
    };

    /// <summary>The palette's eraser.</summary>
    public static int EraseTool => Palette.Length - 1;

    /// <summary>The most steps kept to undo; the oldest go first.</summary>
    public const int MaxSteps = 500;

    private readonly List<FieldPlan> _undo = new(), _redo = new();
    private readonly HashSet<(int, int)> _arrivals = new();
    private FieldPlan? _strokeStart;
    private FieldPlan _saved;

    public FieldEditing(FieldPlan plan)
    {
        Plan = plan.Copy();
        _saved = Plan.Copy();
        NoteArrivals();
    }

    /// <summary>The field as drawn now.</summary>
    public FieldPlan Plan { get; private set; }

    public int Side => Plan.Side;

    /// <summary>The palette entry in hand.</summary>
    public int ToolIndex { get; private set; }

    public Tool Current => Palette[ToolIndex];

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>True when the cells differ from the ones last saved or opened.</summary>
    public bool Unsaved => !Plan.SameCells(_saved);

    /// <summary>Takes palette entry <paramref name="index"/> (wrapping round either end).</summary>
    public void Choose(int index) => ToolIndex = ((index % Palette.Length) + Palette.Length) % Palette.Length;

    /// <summary>The next palette entry (or the one before, for a negative step).</summary>
    public void Cycle(int step) => Choose(ToolIndex + step);

    /// <summary>Who arrives on cell (x, y), or null for any other cell.</summary>
    public static WayThrough.Arrival? ArrivalAt(int side, int x, int y)
    {
        foreach (var (ax, ay, who) in WayThrough.ArrivalCells(side, side))
            if (ax == x && ay == y) return who;
        return null;
    }

    /// <summary>True for a cell that may be painted: inside the field, neither the base's nor its ring's nor an arrival cell.</summary>
    public bool CanPaint(int x, int y) => Plan.InField(x, y) && !Plan.IsFixed(x, y) && !_arrivals.Contains((x, y));

    /// <summary>Begins a step of painting (a press of the pointer, or of the key that paints).</summary>
    public void BeginStroke() => _strokeStart ??= Plan.Copy();

    /// <summary>
    /// Paints cell (x, y) with the tool in hand, or with the eraser when <paramref name="erase"/>. Inside a
    /// stroke it joins the stroke's step; alone it is a step of its own. False when the cell is refused or
    /// already holds that.
    /// </summary>
    public bool Paint(int x, int y, bool erase = false)
    {
        if (!CanPaint(x, y)) return false;
        var tool = erase ? Palette[EraseTool] : Current;
        bool alone = _strokeStart == null;
        var before = alone ? Plan.Copy() : null;
        if (!Plan.Set(x, y, tool.Kind, tool.Mask)) return false;
        if (alone) Push(before!);
        return true;
    }

    /// <summary>Ends the stroke: what it changed is one step (nothing changed, no step).</summary>
    public void EndStroke()
    {
        if (_strokeStart == null) return;
        var start = _strokeStart;
        _strokeStart = null;
        if (!start.SameCells(Plan)) Push(start);
    }

    /// <summary>Takes back the last step; false when there is none.</summary>
    public bool Undo()
    {
        EndStroke();
        if (_undo.Count == 0) return false;
        _redo.Add(Plan);
        Plan = Pop(_undo);
        return true;
    }

    /// <summary>Does again the last step undone; false when there is none.</summary>
    public bool Redo()
    {
        EndStroke();
        if (_redo.Count == 0) return false;
        _undo.Add(Plan);
        Plan = Pop(_redo);
        return true;
    }

    /// <summary>Empties the field but for the base and its ring (one step).</summary>
    public bool Clear() => Replace(new FieldPlan(Side, Plan.Name));

    /// <summary>
    /// Puts another field in place of this one as one step, keeping the name (a generated start). A field of
    /// another size starts the editing afresh instead: <see cref="Open"/>.
    /// </summary>
    public bool Replace(FieldPlan plan)
    {
        EndStroke();
        if (plan.Side != Side) throw new ArgumentException($"A {plan.Side}-cell field cannot replace a {Side}-cell one as a step; open it.", nameof(plan));
        if (plan.SameCells(Plan)) return false;
        var next = plan.Copy();
        next.Name = Plan.Name;
        Push(Plan);
        Plan = next;
        return true;
    }

    /// <summary>Starts afresh on <paramref name="plan"/> (a new size, a saved field): no steps to undo, nothing unsaved.</summary>
    public void Open(FieldPlan plan)
    {
        _strokeStart = null;
        _undo.Clear();
        _redo.Clear();
        Plan = plan.Copy();
        _saved = Plan.Copy();
        NoteArrivals();
    }

    /// <summary>The cells that wall the way off (the fewest to clear, by the generator's search); empty when the field can be played.</summary>
    public List<(int x, int y)> WalledOff() => Plan.Copy().WalledOff();

    /// <summary>Clears the cells that wall the way off, as one step; the number cleared.</summary>
    public int OpenWay()
    {
        EndStroke();
        var cells = WalledOff();
        if (cells.Count == 0) return 0;
        Push(Plan.Copy());
        Plan.Open(cells);
        return cells.Count;
    }

    /// <summary>What an attempt to save did.</summary>
    public enum SaveOutcome
    {
        /// <summary>Written to the shelf.</summary>
        Saved,
        /// <summary>Walled off: nothing written (<see cref="WalledOff"/> names the cells).</summary>
        Walled,
        /// <summary>Another field has the name and replacing it was not asked for: nothing written.</summary>
        Taken,
        /// <summary>The file could not be written.</summary>
        Failed,
    }

    /// <summary>
    /// Saves the field on the shelf under <paramref name="name"/> when a tank can play it through; another
    /// field's file of that name is replaced only when <paramref name="overwrite"/>.
    /// </summary>
    public SaveOutcome Save(string name, bool overwrite, out string reason)
    {
        EndStroke();
        reason = "";
        Plan.Name = name;
        var walls = WalledOff();
        if (walls.Count > 0)
        {
            reason = $"{walls.Count} cell{(walls.Count == 1 ? "" : "s")} wall the way off";
            return SaveOutcome.Walled;
        }
        var done = FieldShelf.Save(Plan, overwrite, out reason);
        if (done == FieldShelf.SaveOutcome.Saved) _saved = Plan.Copy();
        return done switch
        {
            FieldShelf.SaveOutcome.Saved => SaveOutcome.Saved,
            FieldShelf.SaveOutcome.Taken => SaveOutcome.Taken,
            _ => SaveOutcome.Failed,
        };
    }

    /// <summary>
    /// The field the first stage of a generated game of <paramref name="mode"/> would draw from the seed,
    /// built out of sight in the scene and read back (the base's ring as the level puts it).
    /// </summary>
    public static FieldPlan Generated(int side, int mode, int seed, string name)
    {
        var gc = GameController.Instance;
        var before = gc.mapClass;
        Rand.Seed(seed);
        GameController.CreateWorld(side, mode);
        var map = gc.mapClass;
        gc.mapClass = before;
        if (!map.Exists() || ReferenceEquals(map, before)) return new FieldPlan(side, name);
        var plan = FieldPlan.FromMap(map!, name);
        Runtime.Destroy(map!.SceneObject);
        return plan;
    }

    private void Push(FieldPlan before)
    {
        _undo.Add(before);
        if (_undo.Count > MaxSteps) _undo.RemoveAt(0);
        _redo.Clear();
    }

    private static FieldPlan Pop(List<FieldPlan> steps)
    {
        var last = steps[^1];
        steps.RemoveAt(steps.Count - 1);
        return last;
    }

    private void NoteArrivals()
    {
        _arrivals.Clear();
        foreach (var (x, y, _) in WayThrough.ArrivalCells(Side, Side)) _arrivals.Add((x, y));
    }
}
