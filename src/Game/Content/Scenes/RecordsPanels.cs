/*
 * Lays out three panels on the menu's canvas and stores each in a field of MenuUI. For each panel,
 * Build makes a hidden full-size node, puts a board with labels and buttons on it, adds the
 * component that drives it and hands that component the texts and buttons it works with. Clicks go
 * straight to that component's methods, so no state is kept here. A FocusScope finishes each
 * panel, and only the game over panel can be switched on before Build returns.
 */
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// Builds the menu's record panels over whatever shows: HIGH SCORES (<see cref="HighScoreBoard"/>), REPLAYS
/// (<see cref="ReplayList"/>) and, after a game over, the game over's panel with its name entry and CONTINUE
/// (<see cref="GameOverPanel"/>), which opens at once when a game over waits to be shown. Each answers its
/// own keys while open.
/// </summary>
public static class RecordsPanels
{
    private const int Small = UiKit.Small, Large = UiKit.Large;
    /// <summary>
    /// Board size, from which the lower lines are placed: the bottom buttons start at H - 32 = 286
    /// and the line above them at H - 56 = 262. The rows count from the top, so a smaller H brings
    /// the two closer together.
    /// </summary>
    private const float W = 580, H = 318;
    /// <summary>Rows of the replays list on one page.</summary>
    public const int ReplayRows = 8;

    public static void Build(SceneObject canvas, MenuUI menu, OfflineGame game)
    {
        menu.highScores = Panel(canvas, "High Scores");
        BuildScores(menu.highScores);
        menu.replays = Panel(canvas, "Replays");
        BuildReplays(menu.replays);
        menu.gameOver = Panel(canvas, "Game Over");
        BuildGameOver(menu.gameOver, game);
        // Has to come after BuildGameOver: switching the panel on lets its hooks run, and by then
        // the component's fields must be filled.
        menu.gameOver.SetActive(GameOverPanel.Due);
    }

    /// <summary>
    /// Returns the node already inactive, so callers can add a component and set its fields before
    /// any hook of it runs.
    /// </summary>
    private static SceneObject Panel(SceneObject canvas, string name)
    {
        var panel = Ui.Node(canvas, name, System.Numerics.Vector2.Zero, System.Numerics.Vector2.One).SceneObject;
        panel.SetActive(false); // its hooks wait until it is shown
        UiKit.Veil(panel, 0.75f);
        return panel;
    }

    /// <summary>
    /// Centres the board across the screen. Contents are placed relative to the returned board,
    /// while the driving component and the focus scope go on the panel itself.
    /// </summary>
    private static SceneObject Board(SceneObject panel, string name, string title) =>
        UiKit.Board(panel, new Rect((Screen.Width - W) / 2f, 10, W, H), name, title);

    /// <summary>
    /// Called at the end of each builder, because the control that takes the focus first must exist
    /// by then.
    /// </summary>
    private static void Scope(SceneObject panel, Selectable first)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.first = first;
        scope.holdsKeys = true;
    }

    private static void BuildScores(SceneObject panel)
    {
        var board = Board(panel, "High Scores Board", "HIGH SCORES");
        var scores = panel.AddComponent<HighScoreBoard>();
        scores.rowColor = HudArt.TextMain;
        scores.newestColor = HudArt.Gold;
        scores.mode_txt = Ui.Label(board, "", new Rect(14, 28, W - 28, 18), Small, TextAlign.MiddleCenter, HudArt.Gold, "Mode");
        scores.rows = new Text?[HighScores.Rows];
        for (int i = 0; i < HighScores.Rows; i++)
            scores.rows[i] = Ui.Label(board, "", new Rect(24, 52 + i * 20, W - 48, 18), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Row " + (i + 1));
        Ui.Label(board, "C: A CONTINUED GAME, SCORED FROM ITS CONTINUE", new Rect(14, H - 56, W - 28, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Legend");
        float by = H - 32;
        // Modes count from 1, so stepping back from 1 wraps to the last one.
        UiKit.Button(board, "< MODE", new Rect(14, by, 100, 22), () => scores.ShowMode(scores.Mode == 1 ? HighScores.Modes : scores.Mode - 1), "Prev Mode Button");
        // Steps forward with wrap: with 3 modes, 2 gives 2 % 3 + 1 = 3, and 3 gives 3 % 3 + 1 = 1.
        UiKit.Button(board, "MODE >", new Rect(120, by, 100, 22), () => scores.ShowMode(scores.Mode % HighScores.Modes + 1), "Next Mode Button");
        var close = UiKit.Button(board, "CLOSE", new Rect(W - 114, by, 100, 22), scores.Close, "Close Scores Button");
        Scope(panel, close);
    }

    private static void BuildReplays(SceneObject panel)
    {
        var board = Board(panel, "Replays Board", "REPLAYS");
        var list = panel.AddComponent<ReplayList>();
        list.play_btns = new Button?[ReplayRows];
        list.keep_btns = new Button?[ReplayRows];
        for (int i = 0; i < ReplayRows; i++)
        {
            // Each pass needs its own copy: the lambdas run on a later click, when the shared i
            // would already be ReplayRows for all of them.
            int row = i;
            // The eighth row starts at 32 + 7 * 27 = 221 and ends at 243, clear of the page line
            // at 262; one more row would run into it.
            float y = 32 + i * 27;
            list.play_btns[i] = UiKit.Button(board, "", new Rect(14, y, W - 100, 22), () => list.Play(row), "Replay Row " + (i + 1));
            list.keep_btns[i] = UiKit.Button(board, "KEEP", new Rect(W - 80, y, 66, 22), () => list.ToggleKeep(row), "Keep Row " + (i + 1));
        }
        list.page_txt = Ui.Label(board, "", new Rect(14, H - 56, W - 28, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Page");
        float by = H - 32;
        UiKit.Button(board, "< PAGE", new Rect(14, by, 100, 22), list.PrevPage, "Prev Page Button");
        UiKit.Button(board, "PAGE >", new Rect(120, by, 100, 22), list.NextPage, "Next Page Button");
        var close = UiKit.Button(board, "CLOSE", new Rect(W - 114, by, 100, 22), list.Close, "Close Replays Button");
        // The loop above has filled element 0, since ReplayRows is above zero, so the
        // null-forgiving mark holds.
        Scope(panel, list.play_btns[0]!);
    }

    private static void BuildGameOver(SceneObject panel, OfflineGame game)
    {
        var board = Board(panel, "Game Over Board", "GAME OVER");
        var over = panel.AddComponent<GameOverPanel>();
        over.game = game;
        over.title_txt = Ui.Label(board, "", new Rect(14, 28, W - 28, 24), Large, TextAlign.MiddleCenter, HudArt.Loss, "Result");
        over.hint_txt = Ui.Label(board, "", new Rect(14, 54, W - 28, 14), Small, TextAlign.MiddleCenter, HudArt.Gold, "Hint");
        // The name and the letter keys hang under this one node, so hiding it takes both away and
        // leaves the title, the hint and the bottom buttons.
        var entry = Ui.Node(board, "Name Entry", new Rect(0, 70, W, 160)).SceneObject;
        over.entry = entry;
        over.name_txt = Ui.Label(entry, "", new Rect(14, 0, W - 28, 24), Large, TextAlign.MiddleCenter, HudArt.TextMain, "Name");
        var (firstLetter, ok) = UiKit.LetterBoard(entry, W, 30, over.Type, over.Erase, over.Confirm, ("NO NAME", over.Skip, "Skip Name Button"));
        over.ok_btn = ok;

        over.continue_txt = Ui.Label(board, "", new Rect(14, H - 56, W - 28, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Continue Line");
        float by = H - 32;
        over.continue_btn = UiKit.Button(board, "CONTINUE", new Rect(W / 2f - 160, by, 150, 22), over.Continue, "Continue Button");
        over.menu_btn = UiKit.Button(board, "MENU", new Rect(W / 2f + 10, by, 150, 22), over.Close, "Game Over Menu Button");
        over.first_letter = firstLetter;
        Scope(panel, firstLetter);
    }
}
