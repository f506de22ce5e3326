using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Progress;

namespace Tanks.Game.Presentation;

/// <summary>
/// The field editor's screen: the grid, the palette and the editor's buttons, each an action here. Every
/// action is a button (reached by the mouse, and by the arrows, Tab and Enter like any menu); a few have a
/// key of their own as well: Q and E or the wheel turn the palette, Z undoes, Y redoes, Escape (a pad's
/// back button) leaves. Saving and test-playing check the way through first and, when it is walled off,
/// mark the cells that wall it and offer to open them. A drawing not saved is never dropped unasked.
/// </summary>
public sealed class ConstructionEditor : Component
{
    public const string WalledQuestion = "THE WAY IS WALLED OFF";
    public const string ReplaceQuestion = "REPLACE THE SAVED FIELD?";
    public const string DropQuestion = "DROP WHAT IS NOT SAVED?";

    public FieldGrid? grid;
    public InputField? nameField;
    public Text? sizeLabel, toolLabel, status, modeLabel, seedLabel, shelfLabel;
    /// <summary>One button a palette entry, in the palette's order, and the frame that shows the one in hand.</summary>
    public Button[] tools = Array.Empty<Button>();
    public Image[] toolFrames = Array.Empty<Image>();
    public ConfirmDialog? walledDialog, replaceDialog, dropDialog;
    /// <summary>The letter board NAME opens.</summary>
    public FieldNameBoard? nameBoard;

    /// <summary>The mode a generated start and a test-play take, and the generated start's seed.</summary>
    public int Mode { get; private set; } = 1;
    public int Seed { get; private set; } = 1;

    /// <summary>The field being drawn.</summary>
    public FieldEditing? Editing { get; private set; }

    private List<FieldShelf.Entry> _shelf = new();
    private int _shelfAt = -1;

    protected override void Start()
    {
        // A game's carry-over does not reach a test-play: each one starts as a new game does.
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>(includeInactive: true);
        if (record != null) Runtime.Destroy(record.SceneObject);
        Mode = GameController.Mode is >= 1 and <= 3 ? GameController.Mode : 1;
        var back = FieldTrial.TakeEditing();
        if (back != null)
        {
            Editing = back;
            Mode = FieldTrial.Mode;
            Say("BACK FROM THE TEST-PLAY.");
        }
        else
        {
            var start = GameController.Field?.Copy() ?? new FieldPlan(LevelLayout.CellsForSize(GameController.SizeMap), FieldPlan.Untitled);
            Editing = new FieldEditing(start);
            Say("DRAW YOUR FIELD.");
        }
        ReadShelf();
        if (nameField.Exists()) nameField!.text = Editing!.Plan.Name == FieldPlan.Untitled ? "" : Editing.Plan.Name;
        if (grid.Exists())
        {
            grid!.MoveCursor(Editing!.Side / 2, Editing.Side - 3, centre: true);
            grid.Focus();
        }
        Refresh();
    }

    protected override void Update()
    {
        if (!FocusScope.PanelHoldsKeys)
        {
            if (Input.UseKey(UiKeys.Escape | UiKeys.Cancel)) { Leave(); return; }
            bool typing = EventSystem.Focused is InputField;
            switch (typing ? null : Input.KeyPressed)
            {
                case "Q": CycleTool(-1); break;
                case "E": CycleTool(1); break;
                case "Z": Undo(); break;
                case "Y": Redo(); break;
            }
            if (Input.Scroll != 0f && Input.HasPointer) CycleTool(Input.Scroll > 0f ? -1 : 1);
        }
        Refresh();
    }

    // Painting and the palette ---------------------------------------------------------------------

    /// <summary>Paints cell (x, y) with the tool in hand (or erases it); a refused cell says why.</summary>
    public void PaintAt(int x, int y, bool erase)
    {
        if (Editing == null) return;
        if (!Editing.CanPaint(x, y))
        {
            Say(Editing.Plan.IsFixed(x, y) ? "THE BASE AND ITS RING STAY AS THE LEVEL PUTS THEM." : "TANKS ARRIVE HERE: THE CELL STAYS CLEAR.");
            return;
        }
        Editing.Paint(x, y, erase);
    }

    /// <summary>Takes palette entry <paramref name="index"/>.</summary>
    public void ChooseTool(int index)
    {
        Editing?.Choose(index);
        Say(Editing?.Current.Name + " IN HAND.");
    }

    public void CycleTool(int step)
    {
        Editing?.Cycle(step);
        Say(Editing?.Current.Name + " IN HAND.");
    }

    public void Undo() => Say(Editing?.Undo() == true ? "UNDONE." : "NOTHING TO UNDO.");

    public void Redo() => Say(Editing?.Redo() == true ? "DONE AGAIN." : "NOTHING TO REDO.");

    public void Clear() => Say(Editing?.Clear() == true ? "CLEARED (UNDO BRINGS IT BACK)." : "THE FIELD IS EMPTY ALREADY.");

    // New, generated, opened --------------------------------------------------------------------------

    /// <summary>A new empty field of <paramref name="side"/> cells (asking first when the drawing is not saved).</summary>
    public void NewField(int side) => Unless("TO START A NEW FIELD.", () =>
    {
        Editing!.Open(new FieldPlan(side, NameTyped()));
        Recentre();
        Say($"A NEW FIELD OF {side} X {side}.");
    });

    public void NextMode() => Mode = Mode % 3 + 1;

    public void SeedDown() => Seed = Seed > 1 ? Seed - 1 : 9999;

    public void SeedUp() => Seed = Seed < 9999 ? Seed + 1 : 1;

    /// <summary>The field this mode and seed generate, in place of the drawing (one step, undone as one).</summary>
    public void Generate()
    {
        if (Editing == null) return;
        var plan = FieldEditing.Generated(Editing.Side, Mode, Seed, Editing.Plan.Name);
        Say(Editing.Replace(plan) ? $"GENERATED: MODE {Mode}, SEED {Seed}." : "THAT IS THE FIELD ALREADY.");
    }

    /// <summary>The saved field before or after the one shown in the open row.</summary>
    public void ShelfStep(int step)
    {
        ReadShelf();
        if (_shelf.Count == 0) { _shelfAt = -1; Say("NO FIELD IS SAVED YET."); return; }
        _shelfAt = _shelfAt < 0 ? (step > 0 ? 0 : _shelf.Count - 1) : ((_shelfAt + step) % _shelf.Count + _shelf.Count) % _shelf.Count;
        var entry = _shelf[_shelfAt];
        Say(entry.Read.Ok ? $"\"{entry.Name}\": OPEN TO EDIT IT." : $"\"{entry.Name}\" DOES NOT LOAD: {entry.Read.Message}");
    }

    public void ShelfBack() => ShelfStep(-1);

    public void ShelfOn() => ShelfStep(1);

    /// <summary>Opens the saved field shown in the open row; a file that does not load says its line and reason, and nothing is lost.</summary>
    public void OpenShown()
    {
        if (_shelfAt < 0 || _shelfAt >= _shelf.Count) { ShelfStep(1); return; }
        var entry = _shelf[_shelfAt];
        var read = FieldFile.Load(entry.Path);
        if (!read.Ok) { Say($"\"{entry.Name}\" DOES NOT LOAD: {read.Message}"); return; }
        Unless("TO OPEN \"" + read.Plan!.Name + "\".", () =>
        {
            Editing!.Open(read.Plan);
            if (nameField.Exists()) nameField!.text = read.Plan.Name;
            Recentre();
            Say($"OPENED \"{read.Plan.Name}\".");
        });
    }

    /// <summary>NAME: the letter board opens on the name typed; its OK puts the name in the name box.</summary>
    public void OpenNameBoard()
    {
        if (!nameBoard.Exists()) return;
        nameBoard!.Open(nameField.Exists() ? nameField!.text : Editing?.Plan.Name ?? "", name =>
        {
            if (nameField.Exists()) nameField!.text = name;
            Say(name.Length == 0 ? "THE FIELD HAS NO NAME YET." : $"NAMED \"{name}\": SAVE TO KEEP IT.");
        });
    }

    // Saving and playing ----------------------------------------------------------------------------

    /// <summary>Saves under the name typed, after the way-through check; a field of that name already saved is replaced only when the player says so.</summary>
    public void Save() => Checked(() => SaveAs(overwrite: false), "SAVE");

    private void SaveAs(bool overwrite)
    {
        string name = NameTyped();
        switch (Editing!.Save(name, overwrite, out string reason))
        {
            case FieldEditing.SaveOutcome.Saved:
                if (nameField.Exists()) nameField!.text = Editing.Plan.Name;
                ReadShelf();
                Say($"SAVED AS \"{Editing.Plan.Name}\".");
                break;
            case FieldEditing.SaveOutcome.Taken:
                if (replaceDialog.Exists()) replaceDialog!.Open(ReplaceQuestion, $"\"{Editing.Plan.Name}\" IS SAVED ALREADY.", () => SaveAs(overwrite: true), () => Say("NOT SAVED: GIVE IT ANOTHER NAME."));
                break;
            case FieldEditing.SaveOutcome.Walled:
                Say("NOT SAVED: " + reason.ToUpperInvariant() + ".");
                break;
            default:
                Say("NOT SAVED: " + reason);
                break;
        }
    }

    /// <summary>Plays the field at once; the editor comes back when the level is decided or left.</summary>
    public void TestPlay() => Checked(() =>
    {
        Editing!.Plan.Name = NameTyped();
        FieldTrial.Begin(Editing, Mode);
    }, "PLAY");

    // Runs then() when the way is open; else marks the walling cells and asks whether to open them first.
    private void Checked(Action then, string what)
    {
        if (Editing == null) return;
        var walls = Editing.WalledOff();
        if (walls.Count == 0) { then(); return; }
        grid?.Mark(walls);
        Say($"THE CROSSED CELL{(walls.Count == 1 ? "" : "S")} WALL{(walls.Count == 1 ? "S" : "")} A TANK STARTING OUT OFF FROM AN ARRIVAL POINT OR THE BASE.");
        if (!walledDialog.Exists()) return;
        walledDialog!.Open(WalledQuestion, $"OPEN {walls.Count} CELL{(walls.Count == 1 ? "" : "S")} AND {what}, OR EDIT ON?", () =>
        {
            Editing.OpenWay();
            then();
        }, () => Say("THE CROSSES MARK WHAT WALLS THE WAY OFF."));
    }

    /// <summary>Back to the menu (asking first when the drawing is not saved).</summary>
    public void Leave() => Unless("TO LEAVE THE EDITOR.", () => SceneManager.LoadScene(GameScenes.Menu));

    // Does it at once when nothing would be lost, else after the player agrees.
    private void Unless(string what, Action then)
    {
        if (Editing == null) return;
        if (!Editing.Unsaved || !dropDialog.Exists()) { then(); return; }
        dropDialog!.Open(DropQuestion, what, then);
    }

    // Helpers ---------------------------------------------------------------------------------------

    private string NameTyped() => FieldPlan.CleanName(nameField.Exists() ? nameField!.text : Editing?.Plan.Name);

    private void Recentre()
    {
        if (grid.Exists()) grid!.MoveCursor(Editing!.Side / 2, Editing.Side - 3, centre: true);
    }

    private void ReadShelf()
    {
        _shelf = Storage.HasDataFolder ? FieldShelf.List() : new List<FieldShelf.Entry>();
        if (_shelfAt >= _shelf.Count) _shelfAt = _shelf.Count - 1;
    }

    /// <summary>Says <paramref name="text"/> on the status line.</summary>
    public void Say(string text)
    {
        if (status.Exists()) status!.text = Wrap(text, StatusWidth);
    }

    /// <summary>Characters a line of the status holds.</summary>
    public const int StatusWidth = 40;

    /// <summary>Text broken into lines of at most <paramref name="width"/> characters, between words where it can be.</summary>
    public static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                int room = width - line.Length - (line.Length > 0 ? 1 : 0);
                if (rest.Length <= room) { if (line.Length > 0) line.Append(' '); line.Append(rest); rest = ""; }
                else if (line.Length > 0) { lines.Add(line.ToString()); line.Clear(); }
                else { lines.Add(rest[..width]); rest = rest[width..]; }
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>The status line's text.</summary>
    public string Said => status.Exists() ? status!.text : "";

    private void Refresh()
    {
        if (Editing == null) return;
        if (sizeLabel.Exists()) sizeLabel!.text = $"{Editing.Side} X {Editing.Side}" + (Editing.Unsaved ? "  *" : "");
        if (toolLabel.Exists()) toolLabel!.text = Editing.Current.Name;
        for (int i = 0; i < toolFrames.Length; i++)
            if (toolFrames[i].Exists()) toolFrames[i].Enabled = i == Editing.ToolIndex;
        if (modeLabel.Exists()) modeLabel!.text = "MODE " + Mode;
        if (seedLabel.Exists()) seedLabel!.text = "SEED " + Seed;
        if (shelfLabel.Exists())
            shelfLabel!.text = _shelfAt >= 0 && _shelfAt < _shelf.Count
                ? (_shelf[_shelfAt].Read.Ok ? "" : "! ") + Cut(_shelf[_shelfAt].Name.ToUpperInvariant())
                : _shelf.Count == 0 ? "NONE SAVED" : $"{_shelf.Count} SAVED";
    }

    private static string Cut(string s) => s.Length > 14 ? s[..13] + "." : s;
}
