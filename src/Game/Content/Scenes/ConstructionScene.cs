using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Templates;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The field editor ("Construction"): the grid on the left, filling the height of the screen, and on the
/// right a board with the field's name, the palette, and the rows of buttons: undo, redo, clear; a new field
/// of each size; a generated start of a mode and seed; a saved field to open; save, test-play and back;
/// under them the status line and the keys. Three dialogs wait over it: the walled-off warning (set to the
/// right, so the marked cells show), the question before replacing a saved field, and the one before
/// dropping what is not saved; and the letter board NAME opens, for naming the field without a keyboard.
/// </summary>
public static class ConstructionScene
{
    public const string Heading = "CONSTRUCTION";
    public const string KeysHint = "ARROWS MOVE  ENTER PAINT  BKSP ERASE\nQ/E, WHEEL: TOOL  Z UNDO  Y REDO  ESC BACK";
    public const string Legend = "FRAMES: WHERE TANKS ARRIVE (YELLOW YOU,\nRED ENEMIES, BLUE ALLIES); KEPT CLEAR";

    private const int Small = UiKit.Small;
    private const float GridX = 8, GridY = 8, GridRoom = 344;
    private const float BoardX = 362, BoardY = 6, BoardW = 272, BoardH = 348;

    /// <summary>The scene table's builder.</summary>
    public static void BuildScene() => Build();

    public static ConstructionEditor Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = LevelScene.FieldFloor;
        LightKit.CreateGlobalLight(intensity: 1f);

        var canvas = Ui.Canvas("Construction Canvas").SceneObject;
        var editor = canvas.AddComponent<ConstructionEditor>();

        // The grid, with a frame round the room it takes.
        UiKit.Outline(canvas, new Rect(GridX - 2, GridY - 2, GridRoom + 4, GridRoom + 4), HudArt.FrameDark, "Grid Frame", thickness: 2);
        var gridNode = Ui.Node(canvas, "Grid", new Rect(GridX, GridY, GridRoom, GridRoom)).SceneObject;
        var picture = gridNode.AddComponent<Image>();
        var grid = gridNode.AddComponent<FieldGrid>();
        grid.picture = picture;
        grid.room = GridRoom;
        grid.editor = editor;
        grid.targetGraphic = null;
        grid.normalColor = grid.highlightColor = grid.pressedColor = Color.White;
        grid.cursorFrame = Cursor(gridNode);
        // Bars outside the frame where the field goes on out of view (clear of the focus mark round the grid).
        const float bar = 3, off = 7, span = GridRoom;
        grid.beyond = new Image?[]
        {
            Beyond(canvas, new Rect(GridX - off, GridY, bar, span), "More Left"),
            Beyond(canvas, new Rect(GridX + span + 2, GridY, bar, span), "More Right"),
            Beyond(canvas, new Rect(GridX, GridY - off, span, bar), "More Up"),
            Beyond(canvas, new Rect(GridX, GridY + span + 2, span, bar), "More Down"),
        };
        editor.grid = grid;

        var board = UiKit.Board(canvas, new Rect(BoardX, BoardY, BoardW, BoardH), "Editor Board");
        Ui.Label(board, Heading, new Rect(8, 2, 170, 22), UiKit.Large, TextAlign.MiddleLeft, HudArt.Gold, "Heading");
        editor.sizeLabel = Ui.Label(board, "", new Rect(180, 4, 84, 18), Small, TextAlign.MiddleRight, HudArt.TextMain, "Size");

        // NAME opens the letter board, for naming the field without a keyboard.
        UiKit.Button(board, "NAME", new Rect(8, 28, 36, 18), editor.OpenNameBoard, "Name Button");
        editor.nameField = Ui.InputField(board, new Rect(48, 28, 216, 18), "TYPE A NAME", FieldPlan.MaxNameLength, Small, "Name Field");

        BuildPalette(board, editor, 50);
        editor.toolLabel = Ui.Label(board, "", new Rect(8, 124, 256, 14), Small, TextAlign.MiddleLeft, HudArt.Gold, "Tool");

        const float bh = 20, gap = 2;
        float y = 142;
        Row(board, y, ("UNDO", editor.Undo), ("REDO", editor.Redo), ("CLEAR", editor.Clear));
        y += bh + gap;
        Row(board, y, ("NEW 13", () => editor.NewField(13)), ("NEW 19", () => editor.NewField(19)), ("NEW 25", () => editor.NewField(25)));
        y += bh + gap;
        editor.modeLabel = Label(UiKit.Button(board, "MODE 1", new Rect(8, y, 60, bh), editor.NextMode, "Mode Button"));
        UiKit.Button(board, "-", new Rect(72, y, 20, bh), editor.SeedDown, "Seed Down");
        editor.seedLabel = Ui.Label(board, "SEED 1", new Rect(92, y, 68, bh), Small, TextAlign.MiddleCenter, HudArt.TextMain, "Seed");
        UiKit.Button(board, "+", new Rect(160, y, 20, bh), editor.SeedUp, "Seed Up");
        UiKit.Button(board, "GENERATE", new Rect(184, y, 80, bh), editor.Generate, "Generate Button");
        y += bh + gap;
        UiKit.Button(board, "<", new Rect(8, y, 20, bh), editor.ShelfBack, "Shelf Back");
        editor.shelfLabel = Ui.Label(board, "", new Rect(28, y, 132, bh), Small, TextAlign.MiddleCenter, HudArt.TextMain, "Shelf");
        UiKit.Button(board, ">", new Rect(160, y, 20, bh), editor.ShelfOn, "Shelf On");
        UiKit.Button(board, "OPEN", new Rect(184, y, 80, bh), editor.OpenShown, "Open Button");
        y += bh + gap;
        Row(board, y, ("SAVE", editor.Save), ("TEST PLAY", editor.TestPlay), ("BACK", editor.Leave));
        y += bh + 4;

        editor.status = Ui.Label(board, "", new Rect(8, y, 256, BoardH - 58 - y), Small, TextAlign.UpperLeft, HudArt.TextMain, "Status");
        Ui.Label(board, Legend, new Rect(8, BoardH - 58, 256, 26), Small, TextAlign.UpperLeft, HudArt.TextDim, "Legend");
        Ui.Label(board, KeysHint, new Rect(8, BoardH - 30, 256, 26), Small, TextAlign.UpperLeft, HudArt.TextDim, "Keys Hint");

        editor.walledDialog = Dialogs.Confirm(canvas, "OPEN", "EDIT ON");
        // Set to the right, over the palette, and over a lighter veil, so the crosses on the grid and the status line show while it asks.
        var card = editor.walledDialog.SceneObject.Transform.Find("Card")?.SceneObject.GetComponent<RectTransform>();
        card?.SetRect(Screen.Width - 304, 30, 300, 100);
        var veil = editor.walledDialog.GetComponent<Image>();
        if (veil != null) veil.color = veil.color.WithAlpha(0.15f);
        editor.replaceDialog = Dialogs.Confirm(canvas, "REPLACE", "KEEP", startOnCancel: true);
        editor.dropDialog = Dialogs.Confirm(canvas, "DROP", "KEEP", startOnCancel: true);
        editor.nameBoard = NameBoard(canvas);
        return editor;
    }

    // The letter board over a veil, closed until NAME opens it; it holds the keys while open.
    private static FieldNameBoard NameBoard(SceneObject canvas)
    {
        const float w = 460, h = 188;
        var root = Ui.Node(canvas, "Name Board Panel", Vector2.Zero, Vector2.One).SceneObject;
        root.SetActive(false);
        UiKit.Veil(root, 0.6f);
        var board = UiKit.Board(root, new Rect((Screen.Width - w) / 2f, 60, w, h), "Name Board", "NAME THE FIELD");
        var names = root.AddComponent<FieldNameBoard>();
        names.name_txt = Ui.Label(board, "", new Rect(14, 28, w - 28, 24), UiKit.Large, TextAlign.MiddleCenter, HudArt.TextMain, "Name");
        var (firstLetter, _) = UiKit.LetterBoard(board, w, 60, names.Type, names.Erase, names.Confirm, ("CANCEL", names.Cancel, "Cancel Name Button"));
        var scope = root.AddComponent<FocusScope>();
        scope.first = firstLetter;
        scope.holdsKeys = true;
        return names;
    }

    private static Image Beyond(SceneObject canvas, Rect r, string name)
    {
        var bar = Ui.Panel(canvas, r, UiKit.Accent, name);
        bar.raycastTarget = false;
        bar.Enabled = false;
        return bar;
    }

    // The cursor's frame: four edges that follow its rectangle whatever the cell's size.
    private static RectTransform Cursor(SceneObject grid)
    {
        var node = Ui.Node(grid, "Cursor", new Rect(0, 0, 26, 26));
        const float t = 2;
        var edges = new (string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)[]
        {
            ("Top", new(0, 0), new(1, 0), new(0, 0), new(0, t)),
            ("Bottom", new(0, 1), new(1, 1), new(0, 1), new(0, t)),
            ("Left", new(0, 0), new(0, 1), new(0, 0), new(t, 0)),
            ("Right", new(1, 0), new(1, 1), new(1, 0), new(t, 0)),
        };
        foreach (var (name, min, max, pivot, size) in edges)
        {
            var edge = Ui.Panel(node.SceneObject, new Rect(0, 0, 1, 1), HudArt.Gold, name);
            edge.raycastTarget = false;
            var rt = edge.GetComponent<RectTransform>()!;
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.pivot = pivot;
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = size;
        }
        return node;
    }

    // Three entries a row of four, each a swatch of what it paints with its name under; a gold frame round the one in hand.
    private static void BuildPalette(SceneObject board, ConstructionEditor editor, float top)
    {
        var palette = FieldEditing.Palette;
        const float w = 62, h = 22, gap = 3;
        editor.tools = new Button[palette.Length];
        editor.toolFrames = new Image[palette.Length];
        for (int i = 0; i < palette.Length; i++)
        {
            int index = i;
            float x = 8 + i % 4 * (w + gap), y = top + i / 4 * (h + gap);
            var frame = Ui.Panel(board, new Rect(x - 2, y - 2, w + 4, h + 4), HudArt.Gold, palette[i].Name + " Frame");
            frame.raycastTarget = false;
            frame.Enabled = false;
            editor.toolFrames[i] = frame;
            var b = UiKit.Button(board, "", new Rect(x, y, w, h), () => editor.ChooseTool(index), UiKit.Title(palette[i].Name) + " Tool");
            var swatch = new Texture("tool-" + palette[i].Name, 16, 16);
            FieldCellArt.Draw(swatch, 0, 0, 16, palette[i].Kind, palette[i].Mask);
            Ui.Picture(b.SceneObject, new Rect(3, 3, 16, 16), Sprite.Create(swatch, 1f, "tool-" + palette[i].Name), "Swatch").raycastTarget = false;
            var text = Label(b);
            if (text != null)
            {
                text.text = Short(palette[i].Name);
                text.GetComponent<RectTransform>()?.SetRect(21, 0, w - 23, h);
                text.alignment = TextAlign.MiddleLeft;
                text.bestFit = true;
            }
            editor.tools[i] = b;
        }
    }

    // The palette's names as its buttons have room for them.
    private static string Short(string name) => name switch
    {
        "BRICK TOP" => "TOP",
        "BRICK BOTTOM" => "BOTTOM",
        "BRICK LEFT" => "LEFT",
        "BRICK RIGHT" => "RIGHT",
        "WHITE STONE" => "STONE",
        "RED STONE" => "RED",
        "GREEN TREES" => "TREES",
        "WHITE TREES" => "SNOW",
        _ => name,
    };

    private static void Row(SceneObject board, float y, params (string text, Action click)[] buttons)
    {
        const float w = 84, gap = 2;
        for (int i = 0; i < buttons.Length; i++)
            UiKit.Button(board, buttons[i].text, new Rect(8 + i * (w + gap), y, w, 20), buttons[i].click);
    }

    private static Text? Label(Button b) => b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
}
