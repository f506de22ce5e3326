/*
 * Tests the editor's model without any screen: FieldEditing wraps a FieldPlan, paints it with the
 * chosen tool and keeps the undo and redo steps. Edits report by their return value whether
 * something changed, and only real changes become steps. Plans are compared by cells, so names do
 * not matter to SameCells. Saving goes through the way check and then the FieldShelf, which the
 * last test points at a temporary folder.
 */
using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Tests.Battlefield;

/// <summary>The field being drawn: what may be painted, the steps undone and redone, a generated start, and the check before saving.</summary>
public sealed class FieldEditingTests : GameFixture
{
    /// <summary>
    /// Looks tools up by name so that the palette's order is free to change; an unknown name gives
    /// -1.
    /// </summary>
    private static int ToolOf(string name) => Array.FindIndex(FieldEditing.Palette, t => t.Name == name);

    [Theory]
    [InlineData(13)]
    [InlineData(19)]
    [InlineData(25)]
    public void The_base_its_ring_and_the_arrival_cells_refuse_paint_and_other_cells_take_the_tool_in_hand(int side)
    {
        var editing = new FieldEditing(new FieldPlan(side, "x"));
        var fixedCells = new List<(int x, int y)>();
        // Asks the plan itself which cells are fixed, so the same check serves all three field
        // sizes.
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                if (editing.Plan.IsFixed(x, y)) fixedCells.Add((x, y));
        var refused = fixedCells.Concat(WayThrough.ArrivalCells(side, side).Select(a => (a.x, a.y))).ToList();
        Assert.Equal(6 + 7, refused.Count); // the base, its five ring cells and seven arrival cells
        string before = editing.Plan.Describe();
        editing.Choose(ToolOf("WATER"));
        foreach (var (x, y) in refused) Assert.False(editing.Paint(x, y), $"({x}, {y}) took paint");
        // Erasing is refused as well, otherwise the base could be removed that way.
        Assert.False(editing.Paint(erase: true, x: side / 2, y: side - 1));
        Assert.Equal(before, editing.Plan.Describe());
        // Thirteen refused strokes and one refused erase must leave no empty steps to undo.
        Assert.False(editing.CanUndo);

        editing.Choose(ToolOf("BRICK RIGHT"));
        Assert.True(editing.Paint(1, 1));
        // The tool sets kind and mask together: "0101" is a half block.
        Assert.Equal(('B', "0101"), (editing.Plan.Kind(1, 1), editing.Plan.Mask(1, 1)));
        Assert.False(editing.Paint(1, 1)); // already so: no step
        Assert.True(editing.Paint(1, 1, erase: true));
        Assert.Equal('.', editing.Plan.Kind(1, 1));
    }

    [Fact]
    public void A_drag_is_one_step_and_undo_and_redo_walk_the_steps_both_ways()
    {
        var editing = new FieldEditing(new FieldPlan(13, "x"));
        // Paints between BeginStroke and EndStroke join into one step; the ICE paint below,
        // outside a stroke, is a step of its own. With Clear that makes three. No tool has been
        // chosen yet, so the drag uses the starting one, brick.
        editing.BeginStroke();
        for (int x = 2; x < 6; x++) editing.Paint(x, 4);
        editing.EndStroke();
        editing.Choose(ToolOf("ICE"));
        editing.Paint(8, 8);
        Assert.True(editing.Clear());

        Assert.True(editing.Undo());
        // The first undo takes back only the clearing, so both the ice and the drag are there
        // again.
        Assert.Equal('I', editing.Plan.Kind(8, 8));
        Assert.True(editing.Undo());
        Assert.Equal(('.', 'B'), (editing.Plan.Kind(8, 8), editing.Plan.Kind(5, 4)));
        Assert.True(editing.Undo()); // the whole drag at once
        // Three undos lead back to the empty field, and the fourth has nothing left to take.
        Assert.True(editing.Plan.SameCells(new FieldPlan(13, "y")));
        Assert.False(editing.Undo());

        Assert.True(editing.Redo());
        // Row 4 of the description shows columns 2 to 5 painted out of 13, so one redo restored
        // the full drag.
        Assert.Equal("..BBBB.......", editing.Plan.Describe().Split('\n')[4]);
        Assert.True(editing.Unsaved);
        // A new step after an undo drops what could have been redone.
        editing.Paint(0, 5);
        Assert.False(editing.Redo());
        // The two steps left are the new paint and the redone drag. With both undone the field is
        // as it started and no longer counts as unsaved.
        Assert.True(editing.Undo());
        Assert.True(editing.Undo());
        Assert.False(editing.Unsaved);
    }

    [Fact]
    public void A_generated_start_follows_its_seed_and_is_one_step_that_keeps_the_name()
    {
        // The third argument is the seed: 5 twice gives equal cells under different names, 6 gives
        // others.
        var first = FieldEditing.Generated(19, 2, 5, "a");
        var again = FieldEditing.Generated(19, 2, 5, "b");
        var other = FieldEditing.Generated(19, 2, 6, "c");
        Assert.True(first.SameCells(again));
        Assert.False(first.SameCells(other));
        // A generated field must pass the same way check that saving applies.
        Assert.Empty(first.WalledOff());
        Assert.Null(Runtime.FindObjectOfType<Map>()); // built out of sight and gone again

        var editing = new FieldEditing(new FieldPlan(19, "Mine"));
        editing.Paint(3, 3);
        Assert.True(editing.Replace(first));
        Assert.True(editing.Plan.SameCells(first));
        Assert.Equal("Mine", editing.Plan.Name);
        // One undo reverses the whole replacement and brings back the brick painted before it.
        Assert.True(editing.Undo());
        Assert.Equal('B', editing.Plan.Kind(3, 3));
        // A 13-cell plan cannot replace a 19-cell one; the mismatch throws and is not reported as
        // false.
        Assert.Throws<ArgumentException>(() => editing.Replace(FieldEditing.Generated(13, 2, 5, "small")));
    }

    [Fact]
    public void A_walled_off_field_is_not_saved_until_the_fewest_walling_cells_are_opened_and_a_name_taken_is_replaced_only_when_asked()
    {
        // Sends the shelf to a fresh folder, so the list starts empty and the player's own fields
        // are not touched.
        Storage.SetPersistentDataPath(Directory.CreateTempSubdirectory("tanks-editing-").FullName);
        try
        {
            var editing = new FieldEditing(new FieldPlan(13, "x"));
            // The enemies' left corner walled in by stone and water; a ring of brick elsewhere walls nothing.
            editing.Choose(ToolOf("RED STONE"));
            // Cell (0, 0) can be left only through (1, 0) or (0, 1). The water at (1, 1) is merely
            // diagonal to it, so opening either neighbour is enough.
            editing.Paint(1, 0);
            editing.Choose(ToolOf("WATER"));
            editing.Paint(0, 1);
            editing.Paint(1, 1);
            editing.Choose(ToolOf("BRICK"));
            foreach (var (x, y) in new[] { (5, 5), (6, 5), (7, 5), (5, 6), (7, 6), (5, 7), (6, 7), (7, 7) }) editing.Paint(x, y);

            Assert.Equal(FieldEditing.SaveOutcome.Walled, editing.Save("Corner", overwrite: false, out string why));
            Assert.Equal("1 cell wall the way off", why);
            // A refused save must write nothing at all.
            Assert.Empty(FieldShelf.List());
            var walls = editing.WalledOff();
            Assert.Single(walls);
            Assert.Contains(walls[0], new[] { (1, 0), (0, 1) });

            // Returns how many cells were opened: the very one named by WalledOff, with the water
            // at (1, 1) left alone.
            Assert.Equal(1, editing.OpenWay());
            Assert.Equal('.', editing.Plan.Kind(walls[0].x, walls[0].y));
            Assert.Equal('W', editing.Plan.Kind(1, 1));
            Assert.Equal(FieldEditing.SaveOutcome.Saved, editing.Save("Corner", overwrite: false, out _));
            Assert.False(editing.Unsaved);
            Assert.True(editing.Plan.SameCells(FieldFile.Load(FieldShelf.PathOf("Corner")).Plan!));

            var other = new FieldEditing(new FieldPlan(13, "y"));
            // Names clash regardless of case, so "corner" meets the saved "Corner" and the stored
            // field stays as it was.
            Assert.Equal(FieldEditing.SaveOutcome.Taken, other.Save("corner", overwrite: false, out _));
            Assert.True(editing.Plan.SameCells(FieldShelf.List().Single().Read.Plan!));
            Assert.Equal(FieldEditing.SaveOutcome.Saved, other.Save("corner", overwrite: true, out _));
            // Single also proves that overwriting replaced the entry and did not add a second one.
            Assert.True(other.Plan.SameCells(FieldShelf.List().Single().Read.Plan!));
        }
        finally
        {
            // The folder must go first, while PersistentDataPath still points at it; only then is
            // the override cleared.
            Directory.Delete(Storage.PersistentDataPath, recursive: true);
            Storage.SetPersistentDataPath(null);
        }
    }
}
