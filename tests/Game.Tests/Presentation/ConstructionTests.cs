/*
 * Plays the field editor through its real scenes, with simulated mouse and keys, and checks the
 * drawing, the dialogs and the saved files that result. Most tests start with OpenEditor, which
 * goes through the menu, and then act by Click, Press or the Hands state, stepping frames so that
 * the input is seen. Drawing state is read from the editor's Editing object and saved fields from
 * FieldShelf. The last test leaves the editor out and follows a saved field through the game
 * set-up.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Presentation;

/// <summary>The field editor as a player uses it: by the mouse, by keys alone, saving, opening, test-playing; and the set-up on a saved field.</summary>
public sealed class ConstructionTests : MenuFixture
{
    /// <summary>
    /// Enters by the menu button as a player would. The two frames let the scene change take effect
    /// before the active scene is checked and the editor looked up.
    /// </summary>
    private ConstructionEditor OpenEditor()
    {
        OpenMenu();
        Click("Construction Button");
        Runner.Run(2);
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
        return Runtime.FindObjectOfType<ConstructionEditor>()!;
    }

    /// <summary>
    /// Takes the position from the grid itself, so the pointer hits the right cell whatever the
    /// layout. Rows count from the top.
    /// </summary>
    private static Vector2 CellCentre(ConstructionEditor editor, int x, int y) => editor.grid!.CellRect(x, y).Center;

    [Fact]
    public void The_mouse_paints_a_drag_as_one_step_and_its_second_button_erases()
    {
        var editor = OpenEditor();
        Click("Water Tool");
        Hands.Pointer = CellCentre(editor, 2, 3);
        Hands.Held = true;
        Runner.Step();
        // One frame per cell, so the held pointer is seen over columns 3, 4 and 5 after starting
        // on 2.
        for (int x = 3; x <= 5; x++) { Hands.Pointer = CellCentre(editor, x, 3); Runner.Step(); }
        Hands.Held = false;
        Runner.Step();
        Assert.Equal("..WWWW.......", editor.Editing!.Plan.Describe().Split('\n')[3]);

        Hands.Pointer = CellCentre(editor, 4, 3);
        Hands.AltHeld = true;
        Runner.Step();
        Hands.AltHeld = false;
        Runner.Step();
        Assert.Equal("..WW.W.......", editor.Editing.Plan.Describe().Split('\n')[3]);
        Assert.Equal("WATER", editor.Editing.Current.Name); // erasing leaves the tool in hand

        // Two undos for five changed cells: the first takes back the erased cell, the second the
        // whole four-cell drag. A drag stored cell by cell would leave water behind.
        Click("Undo Button");
        Click("Undo Button");
        Assert.True(editor.Editing.Plan.SameCells(new FieldPlan(13, "x")));
        // The wheel turns the palette.
        Hands.Scroll = -1f;
        // One notch down moves one place, from WATER to ICE. The wheel is then put back to zero
        // before the next frame so that it does not turn again.
        Runner.Step();
        Hands.Scroll = 0f;
        Runner.Step();
        Assert.Equal("ICE", editor.Editing.Current.Name);
    }

    [Fact]
    public void The_arrows_Enter_and_Escape_alone_reach_every_control_and_paint()
    {
        var editor = OpenEditor();
        var grid = editor.grid!;
        Assert.Equal(grid, EventSystem.Focused);
        int x0 = grid.CursorX, y0 = grid.CursorY;
        // Enter paints at the cursor with the tool in hand at the start, brick. Up then lowers the
        // row number by one, and the second Enter paints the cell above.
        Press(UiKeys.Enter);
        Press(UiKeys.Up);
        Press(UiKeys.Enter);
        Assert.Equal(('B', 'B', y0 - 1), (editor.Editing!.Plan.Kind(x0, y0), editor.Editing.Plan.Kind(x0, y0 - 1), grid.CursorY));

        // Walk every control by the arrows alone, starting from the grid's right edge.
        var reached = new HashSet<Selectable> { grid };
        // A breadth-first walk: each control found is tried with all four arrows, and any new
        // control that takes the focus joins the queue.
        var todo = new Queue<Selectable>();
        while (EventSystem.Focused == grid) Press(UiKeys.Right);
        todo.Enqueue(EventSystem.Focused!);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            // A control can be queued from several neighbours before its turn comes; Add returns
            // false for the repeats.
            if (!reached.Add(from)) continue;
            foreach (var key in new[] { UiKeys.Up, UiKeys.Down, UiKeys.Left, UiKeys.Right })
            {
                // The previous arrow may have moved the focus, so each key has to start from the
                // same control again.
                EventSystem.SetFocus(from);
                Press(key);
                if (EventSystem.Focused is { } to && !reached.Contains(to)) todo.Enqueue(to);
            }
        }
        var all = Runtime.FindObjectsOfType<Selectable>().Where(s => s.focusable && s.interactable).ToHashSet();
        // Comparing names makes a failure list the controls the arrows cannot reach. Disabled and
        // unfocusable ones are not asked for.
        Assert.Empty(all.Except(reached).Select(s => s.SceneObject.Name));

        // Enter on a palette button takes it; Escape asks before dropping the drawing, and Escape again stays.
        EventSystem.SetFocus(Get<Button>("Ice Tool"));
        Press(UiKeys.Enter);
        Assert.Equal("ICE", editor.Editing.Current.Name);
        Press(UiKeys.Escape);
        Assert.True(editor.dropDialog!.IsOpen);
        Press(UiKeys.Escape);
        Assert.False(editor.dropDialog.IsOpen);
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
        Press(UiKeys.Escape);
        Press(UiKeys.Enter); // the dialog opens on KEEP: Tab over to DROP first
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
        Press(UiKeys.Escape);
        // Places the focus on the confirming button directly; Enter then leaves for the menu,
        // where on the button first in hand it kept the editor open.
        EventSystem.SetFocus(editor.dropDialog.confirmButton);
        Press(UiKeys.Enter);
        Runner.Run(2);
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.Name);
    }

    // Presses key until the control called target has the keyboard (a pad's d-pad walking the screen).
    private void Walk(UiKeys key, string target)
    {
        // Remembers the route for the failure message. The limit of 15 presses ends the walk when
        // the arrows circle without meeting the target.
        var seen = new List<string?> { FocusedName };
        for (int i = 0; i < 15 && FocusedName != target; i++) { Press(key); seen.Add(FocusedName); }
        Assert.True(FocusedName == target, string.Join(",", seen));
    }

    [Fact]
    public void The_arrows_and_Enter_alone_name_a_field_on_the_letter_board_and_save_it_under_that_name_and_Escape_keeps_the_old_name()
    {
        var editor = OpenEditor();
        var board = editor.nameBoard!;
        while (EventSystem.Focused == editor.grid) Press(UiKeys.Right);
        Walk(UiKeys.Up, "Name Button");
        // A copy, since the plan itself could change if the keys meant for the board leaked
        // through to the grid.
        var drawing = editor.Editing!.Plan.Copy();
        Press(UiKeys.Enter);
        Assert.True(board.IsOpen);
        Assert.Equal(("Letter A", ""), (FocusedName, board.Typed)); // the Enter that opened it types nothing
        Press(UiKeys.Enter);
        Walk(UiKeys.Right, "Letter B");
        Press(UiKeys.Enter);
        Walk(UiKeys.Down, "Space Button");
        Press(UiKeys.Enter);
        // The typed text grows as A, AB, AB and a space, AB 5, AB 55, and Erase takes it back to
        // AB 5. The walks over 7 and 9 type nothing, as Enter is not pressed there; they only line
        // up the columns for Erase and OK.
        Walk(UiKeys.Up, "Letter 5");
        Press(UiKeys.Enter);
        Press(UiKeys.Enter);
        Walk(UiKeys.Right, "Letter 7");
        Walk(UiKeys.Down, "Erase Button");
        Press(UiKeys.Enter);
        Walk(UiKeys.Right, "Letter 9");
        Walk(UiKeys.Down, "Name OK Button");
        Press(UiKeys.Enter);
        Assert.False(board.IsOpen);
        Assert.Equal("AB 5", editor.nameField!.text);
        Assert.True(drawing.SameCells(editor.Editing.Plan)); // the grid behind saw none of those keys
        Assert.Equal("Name Button", FocusedName);
        Walk(UiKeys.Down, "Save Button");
        Press(UiKeys.Enter);
        Assert.Equal("AB 5", FieldShelf.List().Single().Read.Plan!.Name);

        // Escape on the board: the old name stays and the editor does not ask to be left; CANCEL by the mouse likewise.
        Walk(UiKeys.Up, "Name Button");
        Press(UiKeys.Enter);
        // The board opens on the present name with the focus on A again, so this Enter makes AB
        // 5A.
        Press(UiKeys.Enter);
        Assert.Equal("AB 5A", board.Typed);
        Press(UiKeys.Escape);
        Assert.False(board.IsOpen);
        // The board must use the Escape up. If it also reached the editor, the question about
        // dropping the drawing would open.
        Assert.False(editor.dropDialog!.IsOpen);
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
        Assert.Equal("AB 5", editor.nameField.text);
        Click("Name Button");
        Click("Letter Z");
        Click("Cancel Name Button");
        Assert.Equal("AB 5", editor.nameField.text);
        // The cancelled Z must not linger in the board: a leftover would give AB 5ZZ here.
        Click("Name Button");
        Click("Letter Z");
        Click("Name OK Button");
        Assert.Equal("AB 5Z", editor.nameField.text);
    }

    [Fact]
    public void Saving_a_walled_off_field_marks_the_walls_offers_to_open_them_and_a_name_taken_is_replaced_only_when_asked()
    {
        var editor = OpenEditor();
        var editing = editor.Editing!;
        editing.Choose(Array.FindIndex(FieldEditing.Palette, t => t.Name == "WHITE STONE"));
        // White stone at (11, 0) and (12, 1) shuts in the top right corner cell (12, 0) of the
        // 13-wide field. The expected count of marks is one.
        editing.Paint(11, 0);
        editing.Paint(12, 1);
        editor.nameField!.text = "Fort";
        Click("Save Button");
        Assert.True(editor.walledDialog!.IsOpen);
        Assert.Equal(1, editor.grid!.Marked);
        Assert.Empty(FieldShelf.List());

        Click("Cancel Button"); // edit on: the marks stay, nothing is saved
        Assert.Equal(1, editor.grid.Marked);
        Assert.Empty(FieldShelf.List());
        Click("Save Button");
        Click("Confirm Button");
        var saved = FieldShelf.List().Single().Read.Plan!;
        Assert.Equal("Fort", saved.Name);
        Assert.Empty(saved.WalledOff());
        // Confirming opens the wall in the drawing on screen too, not just in the file, so the two
        // stay equal.
        Assert.True(editing.Plan.SameCells(saved));

        Click("New 19 Button");
        Runner.Step();
        Assert.Equal(19, editor.Editing!.Side);
        // Differs from the saved name in case alone and must still count as taken.
        editor.nameField.text = "FORT";
        Click("Save Button");
        Assert.True(editor.replaceDialog!.IsOpen);
        Click("Cancel Button");
        Assert.Equal(13, FieldShelf.List().Single().Read.Plan!.Side);
        Click("Save Button");
        Click("Confirm Button");
        // Single matters as much as the side: the 19-wide field has to replace the 13-wide one,
        // not stand beside it.
        Assert.Equal(19, FieldShelf.List().Single().Read.Plan!.Side);
    }

    [Fact]
    public void A_saved_field_that_does_not_load_says_its_line_and_reason_and_the_drawing_stays()
    {
        File.WriteAllText(Path.Combine(FieldShelf.Folder, "broken.txt"), "field 1 13 Broken\n" + new string('.', 12) + "\n");
        var editor = OpenEditor();
        editor.Editing!.Paint(2, 2);
        Click("Shelf On");
        Click("Open Button");
        // Line breaks and case are levelled out so that wrapping or styling of the message does
        // not matter.
        Assert.Contains("LINE 2: 12 CELLS IN THE ROW", editor.Said.Replace('\n', ' ').ToUpperInvariant(), StringComparison.Ordinal);
        Assert.Equal('B', editor.Editing.Plan.Kind(2, 2));
        Assert.False(editor.dropDialog!.IsOpen);
    }

    [Fact]
    public void A_test_play_plays_the_field_at_once_and_comes_back_to_the_editor_with_its_steps()
    {
        var editor = OpenEditor();
        var editing = editor.Editing!;
        editing.Choose(Array.FindIndex(FieldEditing.Palette, t => t.Name == "RED STONE"));
        for (int x = 2; x < 11; x++) editing.Paint(x, 6);
        // Taken before the play, to be compared with the map the level really built.
        var drawn = editing.Plan.Copy();
        Click("Test Play Button");
        Runner.Run(3);
        Assert.Equal(GameScenes.Levels, SceneManager.ActiveScene.Name);
        Assert.True(drawn.SameCells(FieldPlan.FromMap(GameController.Instance.mapClass!, "built")));

        Runtime.FindObjectOfType<StartGame>()!.Tablo(); // the level decided
        Runner.Run(3);
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
        Assert.Null(GameController.Field);
        var back = Runtime.FindObjectOfType<ConstructionEditor>()!.Editing!;
        // The same instance, not an equal one, has to come back: that is what keeps the undo
        // steps, as the next check shows.
        Assert.Same(editing, back);
        Assert.True(back.Undo());

        Click("Test Play Button");
        Runner.Run(3);
        UIManager.Instance.ReturnMenu_click(); // left from the pause
        Runner.Run(3);
        Assert.Equal(GameScenes.Construction, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void On_a_saved_field_the_set_up_shows_its_size_and_the_size_cannot_be_chosen()
    {
        // Side 25 belongs to size number 3 and side 13 to number 1, which the checks below rely
        // on.
        Assert.Equal(FieldShelf.SaveOutcome.Saved, FieldShelf.Save(new FieldPlan(25, "Wide"), overwrite: false, out _));
        OpenMenu();
        Click("Play Button");
        Click("Field Button");
        Click("Next Button");
        Click("Next Button");
        var sizes = Runtime.FindObjectOfType<SelectPanelMap>()!;
        Assert.All(sizes.choices, b => Assert.False(b.interactable || b.focusable));
        Assert.Equal(3, GameController.SizeMap);
        Assert.Equal("Play Game Button", FocusedName); // the keyboard passes the size by
        Click("13 x 13 Card");
        // The click on a locked card must change nothing; the same click selects size 1 once the
        // field is generated again.
        Assert.Equal(3, GameController.SizeMap);

        Click("Field Button"); // back to generated fields: the size is the player's again
        Assert.All(sizes.choices, b => Assert.True(b.interactable && b.focusable));
        Click("13 x 13 Card");
        Assert.Equal(1, GameController.SizeMap);
    }
}
