/*
 * Lays out the help board as scene objects and hands the parts that change to a HowToPlay
 * component, whose methods the three buttons call. Build is the way in: it attaches that
 * component, has one builder make each page, then passes over the pages, the key labels and the
 * page label. The pickup and ground pages are generated from the static tables, while the controls
 * page is written out row by row around HowToPlay.ControlActions. Positions are worked out by hand
 * from shared size constants, so a longer table or list moves what stands below it. No built
 * object is kept in a static field, so each call to Build makes a new set.
 */
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Core;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// Builds the menu's HOW TO PLAY panel over whatever shows: three pages on one board (the controls with
/// the keys bound now and the tanks by colour; each pickup with what it does for you and for the enemies;
/// each kind of ground), PREV, NEXT and CLOSE along the bottom.
/// </summary>
public static class HowToPlayPanel
{
    private const int Small = UiKit.Small;
    /// <summary>
    /// Two columns of Col with a margin of 16 on both sides fill W exactly: 16 + 284 + 284 + 16 =
    /// 600. The left column ends at 300, where the right one starts, so a wider Col would make them
    /// overlap unless W grows by twice as much.
    /// </summary>
    private const float W = 600, H = 326, Col = 284, Top = 28, Line = 14;

    /// <summary>Each pickup: title, icon, what it does taken by you, taken by an enemy.</summary>
    private static readonly (string title, Func<Sprite> icon, string you, string foes)[] Pickups =
    {
        ("STAR", () => BonusArt.Star, "YOUR TANK GROWS STRONGER", "THEIR NEXT SHELLS HIT HARD"),
        ("HELMET", () => BonusArt.Immortal, "A SHIELD FOR A WHILE", "EVERY ENEMY GETS ARMOUR 4"),
        ("CLOCK", () => BonusArt.Time, "THE ENEMIES FREEZE", "YOUR SIDE FREEZES"),
        ("SHOVEL", () => BonusArt.Shovel, "STONE ROUND YOUR BASE", "YOUR BASE LOSES ITS WALL"),
        ("GRENADE", () => BonusArt.Bang, "ALL ENEMIES ON THE FIELD BLOW UP", "YOUR TANK BLOWS UP"),
        ("LIFE", () => BonusArt.Live, "ONE MORE LIFE", "4 MORE ENEMIES TO COME"),
        ("PISTOL", () => BonusArt.Pistol, "HEAVY TANK, POWER SHELLS", "A HEAVY TANK WITH LASERS"),
        ("SHIP", () => BonusArt.Ship, "YOUR TANK CROSSES WATER", "THEY ALL CROSS WATER"),
        ("VOLLEY", () => BonusArt.Fire, "ONE MORE SHELL IN FLIGHT", "ONE MORE SHELL FOR ALL"),
        ("SPEED", () => BonusArt.Speed, "ONE SPEED UP (TOP WRAPS ROUND)", "THEY ALL CHANGE SPEED"),
        ("TREASURE", () => BonusArt.Adds, "COINS AND RED STONES", "NOTHING: IT IS GONE"),
        ("RED GIFT", () => BonusArt.Red, "NEW ARMOUR, DROPS PICKUPS", "THE SAME FOR THEM ALL"),
        ("MINUS LIFE", () => BonusArt.MinusLive, "YOU LOSE 1 TO 3 LIVES", "UP TO 5 FEWER TO COME"),
    };

    /// <summary>Each kind of ground: title, its picture, what it does.</summary>
    private static readonly (string title, Action<SceneObject, Rect> picture, string line1, string line2)[] Ground =
    {
        ("BRICK", (p, r) => Pieces(p, r, BlockArt.BrickPieces), "ANY SHELL BREAKS IT,", "PIECE BY PIECE"),
        ("WHITE STONE", (p, r) => Pieces(p, r, BlockArt.WhiteStonePieces), "ONLY POWER SHELLS", "BREAK IT"),
        ("RED STONE", (p, r) => Pieces(p, r, BlockArt.RedStonePieces), "NOTHING BREAKS IT", ""),
        ("WATER", (p, r) => Ui.Picture(p, r, BlockArt.WaterFrames[0], "Picture"), "NO TANK CROSSES IT", "WITHOUT A SHIP"),
        ("GREEN TREES", (p, r) => Ui.Picture(p, r, BlockArt.GreenTrees, "Picture"), "TANKS HIDE UNDER THEM;", "SHELLS FLY THROUGH"),
        ("WHITE TREES", (p, r) => Ui.Picture(p, r, BlockArt.WhiteTrees, "Picture"), "SNOWY TREES: THE SAME;", "TOP TANKS' SHELLS CUT THEM"),
        ("ICE", (p, r) => Ui.Picture(p, r, BlockArt.Ice, "Picture"), "OPEN GROUND TO DRIVE ON", ""),
        ("YOUR BASE", (p, r) => Ui.Picture(p, r, BlockArt.Base, "Picture"), "ONE SHELL ENDS THE GAME:", "KEEP ITS WALL STANDING"),
    };

    /// <summary>
    /// The component is added to the panel before any button is made, because the buttons bind its
    /// Prev, Next and Close methods as their click handlers. The returned component already holds
    /// its pages and labels.
    /// </summary>
    public static HowToPlay Build(SceneObject panel)
    {
        UiKit.Veil(panel, 0.7f);
        var board = UiKit.Board(panel, new Rect((Screen.Width - W) / 2f, 8, W, H), "How To Play Board", "HOW TO PLAY");
        var how = panel.AddComponent<HowToPlay>();
        // One slot for each entry of ControlActions, at the same index; ControlsPage fills the
        // slots.
        var keys = new Text?[HowToPlay.ControlActions.Length];
        // ControlsPage runs while this array is being built, so the key labels are all in place
        // when the next line hands them over.
        how.pages = new SceneObject?[] { ControlsPage(board, keys), PickupsPage(board), GroundPage(board) };
        how.keyLabels = keys;

        // The button row starts at 298, just under the pages, which end at 294, and its 20 pixels
        // leave 8 free at the bottom of the board.
        float by = H - 28;
        var prev = UiKit.Button(board, "< PREV", new Rect(14, by, 90, 20), how.Prev, "Prev Page Button");
        how.pageLabel = Ui.Label(board, "", new Rect(110, by, 80, 20), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Page");
        var next = UiKit.Button(board, "NEXT >", new Rect(196, by, 90, 20), how.Next, "Next Page Button");
        UiKit.Button(board, "CLOSE", new Rect(W - 14 - 100, by, 100, 20), how.Close, "Close How To Play Button");
        _ = prev;
        // The keyboard starts on NEXT, so Enter leads on through the pages instead of closing the
        // panel.
        panel.AddComponent<FocusScope>().first = next;
        return how;
    }

    /// <summary>
    /// Each page takes the same rectangle, the board less the 32 pixels kept for the buttons. Which
    /// page shows is not decided here; the pages go to HowToPlay for that.
    /// </summary>
    private static SceneObject Page(SceneObject board, string name) =>
        Ui.Node(board, name, new Rect(0, 0, W, H - 32)).SceneObject;

    private static void Heading(SceneObject page, float x, float y, string text) =>
        Ui.Label(page, text, new Rect(x, y, Col, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, UiKit.Title(text) + " Heading");

    /// <summary>
    /// The caption gets 110 pixels of the column and the value the other 174. The value label is
    /// handed back so that a caller can keep it for later changes; rows with fixed text discard it.
    /// </summary>
    private static void Row(SceneObject page, float x, float y, string name, string value, string objectName, out Text valueLabel)
    {
        Ui.Label(page, name, new Rect(x, y, 110, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, objectName + " Name");
        valueLabel = Ui.Label(page, value, new Rect(x + 110, y, Col - 110, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, objectName);
    }

    // Controls and tanks ------------------------------------------------------------------------------

    private static SceneObject ControlsPage(SceneObject board, Text?[] keys)
    {
        var page = Page(board, "Controls Page");
        float x = 16, y = Top;
        Heading(page, x, y, "KEYS");
        y += Line + 2;
        // The loop moves y together with i, so afterwards y already stands on the next free row.
        // With n actions the rest of this column ends at 172 + 14n, so eight actions (284) still
        // fit in the page's 294 and a ninth would not.
        for (int i = 0; i < HowToPlay.ControlActions.Length; i++, y += Line)
        {
            var (action, name) = HowToPlay.ControlActions[i];
            // The value starts empty and its label goes into keys, through which HowToPlay can
            // reach it.
            Row(page, x, y, name, "", action + " Keys", out var label);
            keys[i] = label;
        }
        // From here on the keys and pad buttons are literal text whose labels are not kept, so a
        // change to these bindings has to be repeated here by hand.
        Row(page, x, y, "PAUSE", "P / ESC", "Pause Keys", out _);
        y += Line;
        Row(page, x, y, "ITEM PANEL", "B", "Items Keys", out _);
        y += Line + 8;
        Heading(page, x, y, "ON A PAD");
        y += Line + 2;
        Row(page, x, y, "MOVE", "STICK OR D-PAD", "Pad Move", out _);
        y += Line;
        Row(page, x, y, "FIRE / ONE SHOT", "SOUTH / EAST", "Pad Fire", out _);
        y += Line;
        Row(page, x, y, "PAUSE / ITEMS", "START / NORTH", "Pad Pause", out _);
        y += Line + 8;
        Ui.Label(page, "MENUS: ARROWS OR TAB, ENTER, ESC", new Rect(x, y, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Menu Keys");
        Ui.Label(page, "KEYS CHANGE ON THE SETTINGS PANEL", new Rect(x, y + Line, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Keys Hint");

        // Back to the top for the right column, which starts at 600 - 16 - 284 = 300.
        x = W - 16 - Col;
        y = Top;
        Heading(page, x, y, "TANKS");
        y += Line + 4;
        Tank(page, x, y, TankColor.PlayerYellow, TankSprite.Player_one, "YOU", "GOLD: THE FIRST PLAYER");
        y += 30;
        Tank(page, x, y, TankColor.PlayerGreen, TankSprite.Player_one, "SECOND PLAYER", "GREEN: THE OTHER PLAYER ONLINE");
        y += 30;
        Tank(page, x, y, TankColor.Ally, TankSprite.Enemy_one, "ALLY", "BLUE, BADGED: HIRED ON THE ITEM PANEL");
        // y is still that of the ally's row, so the badge overlaps the upper right corner of the
        // 24-pixel tank picture and must be added after it.
        Ui.Picture(page, new Rect(x + 18, y - 4, 9, 9), EffectArt.AllyBadge, "Ally Badge");
        y += 32;
        Ui.Label(page, "ENEMIES: HITS TO DESTROY", new Rect(x, y, Col, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Enemies Title");
        y += Line;
        // The order carries the meaning: the number beside each tank is its index plus one, so
        // White reads 1 and Pink reads 5. Moving a colour changes what the player is told.
        TankColor[] armour = { TankColor.White, TankColor.Yellow, TankColor.Orange, TankColor.Green, TankColor.Pink };
        for (int i = 0; i < armour.Length; i++)
        {
            float tx = x + 4 + i * 44;
            var (_, up) = TankArt.Get(TankSprite.Enemy_one, armour[i]);
            Ui.Picture(page, new Rect(tx, y, 24, 24), up[0], "Armour " + (i + 1) + " Tank");
            Ui.Label(page, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Rect(tx + 26, y + 6, 14, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Armour " + (i + 1));
        }
        y += 30;
        Tank(page, x, y, TankColor.Red, TankSprite.Enemy_one, "BLINKING RED", "DROPS A PICKUP WHEN HIT");
        return page;
    }

    /// <summary>
    /// A 24-pixel picture with two 12-pixel lines beside it, so a row is 24 high; callers step y by
    /// 30 or more to leave a gap. Only the first of the upward frames is used, so the tank stands
    /// still.
    /// </summary>
    private static void Tank(SceneObject page, float x, float y, TankColor color, TankSprite kind, string title, string line)
    {
        var (_, up) = TankArt.Get(kind, color);
        Ui.Picture(page, new Rect(x, y, 24, 24), up[0], UiKit.Title(title) + " Tank");
        Ui.Label(page, title, new Rect(x + 32, y, Col - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, UiKit.Title(title) + " Title");
        Ui.Label(page, line, new Rect(x + 32, y + 12, Col - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, UiKit.Title(title) + " Line");
    }

    // Pickups -----------------------------------------------------------------------------------------

    private static SceneObject PickupsPage(SceneObject board)
    {
        var page = Page(board, "Pickups Page");
        Ui.Label(page, "PICKUPS: WHAT THEY DO FOR YOU - AND FOR THE ENEMIES", new Rect(16, Top, W - 32, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Pickups Heading");
        // Three lines of 11 make 33, leaving one pixel between rows. Rows start at 46, so the
        // seventh ends at 283, inside the page; an eighth would run to 317, across the buttons.
        const float rowH = 34;
        // Rounded up, so an odd entry goes to the left column: 13 pickups give 7 on the left and 6
        // on the right. SHIP, at index 7, has 7 % 7 = 0 and so starts the right column.
        int perColumn = (Pickups.Length + 1) / 2;
        for (int i = 0; i < Pickups.Length; i++)
        {
            var (title, icon, you, foes) = Pickups[i];
            float x = i < perColumn ? 16 : W - 16 - Col, y = Top + Line + 4 + (i % perColumn) * rowH;
            string name = UiKit.Title(title);
            // The table holds functions, so a sprite is asked for only here, when the page is
            // built, and not when the table is initialised.
            Ui.Picture(page, new Rect(x, y + 4, 24, 24), icon(), name + " Icon");
            Ui.Label(page, title, new Rect(x + 30, y, Col - 30, 11), Small, TextAlign.MiddleLeft, HudArt.TextMain, name + " Title");
            Ui.Label(page, "YOU: " + you, new Rect(x + 30, y + 11, Col - 30, 11), Small, TextAlign.MiddleLeft, HudArt.Gain, name + " For You");
            Ui.Label(page, "FOES: " + foes, new Rect(x + 30, y + 22, Col - 30, 11), Small, TextAlign.MiddleLeft, HudArt.Loss, name + " For Foes");
        }
        return page;
    }

    // Ground ------------------------------------------------------------------------------------------

    private static SceneObject GroundPage(SceneObject board)
    {
        var page = Page(board, "Ground Page");
        Ui.Label(page, "THE FIELD", new Rect(16, Top, W - 32, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Ground Heading");
        const float rowH = 46;
        // Eight kinds make two columns of four, so GREEN TREES, at index 4, opens the right one.
        int perColumn = (Ground.Length + 1) / 2;
        for (int i = 0; i < Ground.Length; i++)
        {
            var (title, picture, line1, line2) = Ground[i];
            float x = i < perColumn ? 16 : W - 16 - Col, y = Top + Line + 8 + (i % perColumn) * rowH;
            string name = UiKit.Title(title);
            // The picture gets a node of its own because some kinds are drawn as many small
            // pieces. The drawing function therefore works in coordinates that start at 0, 0
            // inside this frame.
            var frame = Ui.Node(page, name + " Picture", new Rect(x, y + 2, 24, 24)).SceneObject;
            picture(frame, new Rect(0, 0, 24, 24));
            Ui.Label(page, title, new Rect(x + 32, y, Col - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextMain, name + " Title");
            Ui.Label(page, line1, new Rect(x + 32, y + 12, Col - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, name + " Line");
            // Kinds with a single line, such as ICE, have an empty second one and get no label for
            // it.
            if (line2.Length > 0) Ui.Label(page, line2, new Rect(x + 32, y + 24, Col - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, name + " Line 2");
        }
        // Placed by the number of rows: four rows put it at 28 + 14 + 8 + 184 + 4 = 238, and a
        // fifth would push it to 284, where its 12 pixels no longer fit the page.
        Ui.Label(page, "ENEMIES ARRIVE ALONG THE TOP; RED ARROWS AT THE VIEW'S EDGE SHOW THOSE OUT OF SIGHT",
            new Rect(16, Top + Line + 8 + perColumn * rowH + 4, W - 32, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Arrivals");
        return page;
    }

    /// <summary>A block drawn from its pieces, as the field lays them.</summary>
    private static void Pieces(SceneObject parent, Rect r, Sprite[,] pieces)
    {
        // The array must be square, since its first dimension is used as the count both ways, and
        // r should be square too, since only its width sets the piece size. The first index is the
        // column and the second the row; swapping them would transpose the block. Four pieces a
        // side in a 24-pixel rectangle would each be 6 wide.
        int n = pieces.GetLength(0);
        float s = r.Width / n;
        for (int c = 0; c < n; c++)
            for (int row = 0; row < n; row++)
                Ui.Picture(parent, new Rect(r.X + c * s, r.Y + row * s, s, s), pieces[c, row], "Piece").raycastTarget = false;
    }
}
