/*
 * Builds the menu scene in one pass: the camera and the optional demo game, a canvas with its
 * panels, the contents of each panel, and lastly the quit dialog and the keys. The panel builders
 * add components, hand them the controls they are to drive and bind the clicks. Order carries
 * meaning: what is built later is drawn over what came before, and the panels other than the main
 * one are switched off before they are filled, so that their components wait until they are shown.
 * Labels that follow changing numbers go through Live, which polls a function instead of being
 * told of changes.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Control;
using Tanks.Game.Core;
using Tanks.Game.Platform;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Content.Scenes;

/// <summary>What the menu scene's builder made, for the panels' own builders and for tests.</summary>
public sealed class MenuParts
{
    public required MenuUI Menu { get; init; }
    public required OfflineGame Offline { get; init; }
    public required SetupNavigation Setup { get; init; }
    /// <summary>
    /// The component behind the on-screen control scheme, made by SchemeChoice; it covers just that
    /// part of the settings panel.
    /// </summary>
    public required Settings Scheme { get; init; }
}

/// <summary>
/// The menu ("MENU", and "Menu" through the way back from a level): a quiet demo field behind a dimmed
/// veil, and five panels over it. The main panel carries the name in large pixel letters and the way to
/// everything else; the offline panel is the set-up screen (mode, enemies, field size, each choice with a
/// line saying what it means and the coin multiplier it gives); the online and shop panels are filled by
/// <see cref="BuildOnlinePanel"/> and <see cref="BuildShopPanel"/>; the settings panel opens over whatever
/// shows. Every button is reached by mouse, keyboard and pad.
/// </summary>
public static class MenuScene
{
    public const string SceneName = GameScenes.Menu;
    public const string TitleWord = "TANKS";
    public const string Subtitle = "Defend the base. Clear the field.";
    public const string Prompt = "CHOOSE MODE, ENEMIES AND FIELD, THEN PLAY";
    public const string KeysHint = "ARROWS / TAB  MOVE     ENTER  CHOOSE     ESC  BACK";

    private const int Small = UiKit.Small, Large = UiKit.Large;

    /// <summary>
    /// Whether the menu shows its demo game. A headless run passes through the menu between two games with
    /// nothing to see it, so it goes without: building a 25-cell field there cost more than the menu itself.
    /// </summary>
    public static bool WithDemo { get; set; } = true;

    /// <summary>
    /// The class keeps no reference to what it builds, so a caller that needs the parts has to take
    /// them from the result; BuildScene drops it.
    /// </summary>
    public static MenuParts Build()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.backgroundColor = LevelScene.FieldFloor;
        camera.orthographicSize = LevelLayout.CameraHalfHeight;
        BuildDemo(camera);

        var canvas = Ui.Canvas("Menu Canvas").SceneObject;
        var menu = canvas.AddComponent<MenuUI>();
        // The first child of the canvas, so the veil dims the demo but not the panels built after
        // it. It takes no pointer events.
        UiKit.Veil(canvas, 0.62f, "Dim").raycastTarget = false;

        // The order of these calls is also the drawing order: Settings, Shop and How To Play come
        // after the panels they may open over.
        menu.main = Panel(canvas, "Main");
        menu.offline = Panel(canvas, "Offline");
        menu.online = Panel(canvas, "Online");
        menu.settings = Panel(canvas, "Settings");
        menu.shop = Panel(canvas, "Shop");
        menu.howToPlay = Panel(canvas, "How To Play");
        // The menu opens on the main panel; the others wake when first shown.
        menu.offline.SetActive(false);
        // The switching off has to come before the builders below: a component added to an
        // inactive object does not start, so it finds its references filled in when its panel
        // first opens.
        menu.online.SetActive(false);
        menu.settings.SetActive(false);
        menu.shop.SetActive(false);
        menu.howToPlay.SetActive(false);

        var quit = BuildMainPanel(menu.main, menu);
        // RecordsPanels needs the offline game and MenuKeys the navigation, so this panel is built
        // before either.
        var (offline, setup) = BuildOfflinePanel(menu.offline, menu);
        BuildOnlinePanel(menu.online, menu);
        var scheme = BuildSettingsPanel(menu.settings, menu);
        BuildShopPanel(menu.shop, menu);
        HowToPlayPanel.Build(menu.howToPlay);
        RecordsPanels.Build(canvas, menu, offline);
        // Built after the panels, so the strip and its hint stay readable over whichever of them
        // shows.
        Ui.Panel(canvas, new Rect(0, 340, Screen.Width, 20), HudArt.FrameDark.WithAlpha(0.75f), "Keys Strip").raycastTarget = false;
        Ui.Label(canvas, KeysHint, new Rect(0, 343, Screen.Width, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim.WithAlpha(0.8f), "Keys Hint");

        // Over everything, so it is built last.
        menu.quitDialog = Dialogs.Confirm(canvas, "QUIT", "STAY", startOnCancel: true);

        var keys = canvas.AddComponent<MenuKeys>();
        keys.menu = menu;
        keys.setup = setup;
        keys.quit_btn = quit;
        return new MenuParts { Menu = menu, Offline = offline, Setup = setup, Scheme = scheme };
    }

    // The demo game behind the veil, its field filling the screen.
    private static void BuildDemo(Camera camera)
    {
        // The light is made even without the demo; only the game and the aiming of the camera are
        // skipped.
        LightKit.CreateGlobalLight(intensity: 1f);
        if (!WithDemo) return;
        var demo = new SceneObject("Demo").AddComponent<MenuDemo>();
        demo.player = GameContent.PlayerTank;
        demo.enemy = GameContent.EnemyStupid;
        // Called once both tank templates are set, and before the field is looked up just below.
        demo.Begin();
        var map = GameController.Instance.mapClass;
        // With no field there is nothing to aim at, and the camera stays where it was created.
        if (!map.Exists()) return;
        // X is the middle of the field. Y is its lower edge plus half the view's height, so the
        // bottom of the view lies on the bottom of the field: with a lower edge at 0 and a half
        // height of 5, the camera would stand at 5 and see 0 to 10.
        var (lo, hi) = map!.Bounds();
        // The lower part of the field, where the base stands and the player's tank arrives.
        camera.Transform.Position = new System.Numerics.Vector2((lo.X + hi.X) / 2f, lo.Y + LevelLayout.CameraHalfHeight);
    }

    /// <summary>The scene table's builder.</summary>
    public static void BuildScene() => Build();

    /// <summary>
    /// Anchors from (0, 0) to (1, 1) stretch the node over the whole canvas, so a position inside a
    /// panel is a position on the screen.
    /// </summary>
    private static SceneObject Panel(SceneObject canvas, string name) => Ui.Node(canvas, name, Vector2.Zero, Vector2.One).SceneObject;

    // Main ----------------------------------------------------------------------------------------

    /// <summary>The name, a board of the ways on, and the purse. Returns the quit button (the way back ends there).</summary>
    public static Button BuildMainPanel(SceneObject panel, MenuUI menu)
    {
        // The title is shown at three times its pixel size. Its shadow is the same sprite tinted
        // dark, moved right and down by one enlarged pixel (3 units), and it is added first so
        // that it lies beneath.
        var title = Sprite.Create(MenuArt.Title(TitleWord), 1f, "menu-title");
        const int scale = 3;
        float tw = title.Rect.Width * scale, th = title.Rect.Height * scale, tx = (Screen.Width - tw) / 2f, ty = 16;
        Ui.Picture(panel, new Rect(tx + scale, ty + scale, tw, th), title, "Title Shadow").color = Color.FromHex(0x05070A, 0.85f);
        Ui.Picture(panel, new Rect(tx, ty, tw, th), title, "Title");
        Ui.Label(panel, Subtitle, new Rect(0, ty + th + 6, Screen.Width, 14), Small, TextAlign.MiddleCenter, Color.FromHex(0xA8B4C8), "Subtitle");

        // The ways on, in reading order; past seven they take two columns so the board stays on the screen.
        var ways = new (string Text, Action OnClick)[]
        {
            ("PLAY", menu.clickOffLine),
            ("PLAY ONLINE", menu.clickOnLine),
            ("CONSTRUCTION", () => SceneManager.LoadScene(GameScenes.Construction)),
            ("SHOP", menu.clickShop),
            ("SETTINGS", menu.clickSettings),
            ("HOW TO PLAY", menu.ClickHowToPlay),
            ("HIGH SCORES", menu.ClickHighScores),
            ("REPLAYS", menu.ClickReplays),
            ("RATE THE GAME", menu.clickRate),
            ("QUIT", menu.AskQuit),
        };
        // The division rounds up, so that a last odd entry still gets a row: ten ways make 2
        // columns and (10 + 2 - 1) / 2 = 5 rows, on a board 2 * 168 + 4 + 2 * 16 = 372 wide.
        int columns = ways.Length > 7 ? 2 : 1, rows = (ways.Length + columns - 1) / columns;
        const float bw = 168, bh = 22, gap = 4, pad = 16;
        float boardW = columns * bw + (columns - 1) * gap + 2 * pad;
        var board = UiKit.Board(panel, new Rect((Screen.Width - boardW) / 2f, 128, boardW, rows * (bh + gap) + 14), "Main Board");
        var buttons = new Button[ways.Length];
        for (int i = 0; i < ways.Length; i++)
        {
            // Fills one column downwards before starting the next: with 5 rows, entry 5 (HOW TO
            // PLAY) goes to column 1, row 0.
            int col = i / rows, row = i % rows;
            var r = new Rect(pad + col * (bw + gap), 10 + row * (bh + gap), bw, bh);
            // PLAY alone is given a node name here. The test is on the caption, so a new caption
            // in the table would also lose the name "Play Button".
            buttons[i] = ways[i].Text == "PLAY"
                ? UiKit.Button(board, ways[i].Text, r, ways[i].OnClick, "Play Button")
                : UiKit.Button(board, ways[i].Text, r, ways[i].OnClick);
        }
        // Both are taken by position, so PLAY has to stay first in the table and QUIT last; a way
        // added after QUIT would be returned as the quit button.
        var play = buttons[0];
        var quit = buttons[^1];

        Purse(panel, new Rect(Screen.Width - 132, 10, 122, 40));
        panel.AddComponent<FocusScope>().first = play;
        play.Focus(); // the menu opens with the keyboard on Play

        return quit;
    }

    /// <summary>
    /// The labels start empty and read the balances from SaveManager through Live, so a change
    /// shows without anyone telling the purse. Reading every 15 frames rather than every frame
    /// spares work at the price of a short delay.
    /// </summary>
    private static void Purse(SceneObject parent, Rect r)
    {
        var card = UiKit.Card(parent, r, "Purse");
        Ui.Picture(card, new Rect(6, 6, HudArt.Coin.Rect.Width, HudArt.Coin.Rect.Height), HudArt.Coin, "Coin Icon");
        Live(Ui.Label(card, "", new Rect(20, 3, r.Width - 26, 16), Small, TextAlign.MiddleRight, HudArt.TextMain, "Coins"), SaveManager.GetCoin, everyFrames: 15);
        Ui.Picture(card, new Rect(6, 24, HudArt.RedStone.Rect.Width, HudArt.RedStone.Rect.Height), HudArt.RedStone, "Stone Icon");
        Live(Ui.Label(card, "", new Rect(20, 21, r.Width - 26, 16), Small, TextAlign.MiddleRight, HudArt.TextMain, "Red Stones"), SaveManager.GetRubin, everyFrames: 15);
    }

    // Offline set-up ---------------------------------------------------------------------------------

    private sealed record Choice(string Name, string Line);

    /// <summary>
    /// The order matters: ChoiceBoard turns an index into the position 1 to 3 it passes to
    /// UpdateSelectMode, and WireChoices uses the same index for mode_one, mode_two and mode_free.
    /// ChoiceBoard lays out exactly three cards, so a fourth entry would not appear and a missing
    /// one would throw.
    /// </summary>
    private static readonly Choice[] Modes =
    {
        new("CLASSIC", "20 enemies a stage,\n5 lives. Enemies never\ntake the bonuses."),
        new("VETERAN", "20 enemies, tougher\nlater on, 3 lives, a\nstronger first tank.\nEnemies take bonuses."),
        new("CHAOS", "15 to 40 enemies drawn\nat random, 1 to 5 lives,\nwild fields, dark stages."),
    };

    /// <summary>
    /// Ordered as WireChoices expects: WANDERING goes to enemy_stupid, HUNTING to enemy_normal and
    /// SMART to enemy_smart.
    /// </summary>
    private static readonly Choice[] Enemies =
    {
        new("WANDERING", "Enemies roam the field\nand shoot at what they\nmeet."),
        new("HUNTING", "Enemies seek out your\ntank and your base."),
        new("SMART", "Enemies hunt with their\nwits about them: the\nhardest fight."),
    };

    /// <summary>
    /// Ordered to match size13X13, size19X19 and size25X25. WireChoices finds the cards through the
    /// names in this table, so a new caption here needs no change there.
    /// </summary>
    private static readonly Choice[] Fields =
    {
        new("13 x 13", "A small field, whole in\nview. Quick stages."),
        new("19 x 19", "A wide field; the view\nfollows your tank."),
        new("25 x 25", "A vast field to roam;\nthe view follows your\ntank."),
    };

    private static readonly string[] StepNames = { "1  GAME MODE", "2  ENEMIES", "3  FIELD SIZE" };

    /// <summary>The set-up screen: the step line, the board with its three choice panels, the buttons and the blinking prompt.</summary>
    public static (OfflineGame game, SetupNavigation setup) BuildOfflinePanel(SceneObject panel, MenuUI menu)
    {
        // Made first, because the buttons below bind to its methods and the boards are stored on
        // it.
        var game = panel.AddComponent<OfflineGame>();
        Ui.Label(panel, "NEW GAME", new Rect(30, 12, 300, 24), Large, TextAlign.MiddleLeft, HudArt.Gold, "Heading");
        var steps = new Text[StepNames.Length];
        for (int i = 0; i < steps.Length; i++)
            steps[i] = Ui.Label(panel, StepNames[i], new Rect(30 + i * 130, 42, 124, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Step " + (i + 1));

        game.field_btn = UiKit.Button(panel, OfflineGame.FieldText(null), new Rect(290, 12, 180, 24), game.ClickField, "Field Button");
        // The caption is found by its child name, "Text"; the field stays null if there is none.
        // The players and stage buttons are handled alike.
        game.field_txt = game.field_btn.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        // Starts without a sprite and hidden, so that no blank square shows until there is a
        // picture.
        game.field_pic = Ui.Picture(panel, new Rect(250, 6, 34, 34), null, "Field Picture");
        game.field_pic.raycastTarget = false;
        game.field_pic.SceneObject.SetActive(false);
        game.players_btn = UiKit.Button(panel, OfflineGame.PlayersText(1), new Rect(480, 12, 130, 24), game.ClickPlayers, "Players Button");
        game.players_txt = game.players_btn.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        game.stage_btn = UiKit.Button(panel, OfflineGame.StageText(1, 1), new Rect(480, 40, 130, 20), game.ClickStage, "Stage Button");
        game.stage_txt = game.stage_btn.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        var board = UiKit.Board(panel, new Rect(30, 66, 580, 232), "Setup Board");
        // The three boards stretch over the same area and each is built switched off, so none
        // shows until other code turns it on. The type argument picks the component that handles
        // the choice; the layout is shared.
        game.panelGameMode = ChoiceBoard<SelectPanel>(board, "Game Mode", "CHOOSE THE GAME MODE", Modes, "how enemies and lives are drawn");
        game.panelEnemyAI = ChoiceBoard<SelectPanelAI>(board, "Enemy AI", "CHOOSE HOW ENEMIES THINK", Enemies, "the cleverer the enemies, the more coins");
        game.panelSizeMap = ChoiceBoard<SelectPanelMap>(board, "Size Map", "CHOOSE THE FIELD", Fields, "the size never changes the coins");
        WireChoices(game);

        var setup = panel.AddComponent<SetupNavigation>();
        setup.menu = menu;
        setup.game = game;
        setup.steps = steps;
        setup.stepOn = HudArt.Gold;
        setup.stepOff = HudArt.TextDim;
        // Positions are in the board's own 580 by 232. The row's top is at 200; BACK runs from x
        // 14 to 114, NEXT from 356 to 456 and PLAY from 466 to 566.
        const float by = 232 - 32, bw = 100, bh = 22;
        setup.back_btn = UiKit.Button(board, "BACK", new Rect(14, by, bw, bh), setup.Back);
        setup.next_btn = UiKit.Button(board, "NEXT", new Rect(580 - 14 - 2 * bw - 10, by, bw, bh), setup.Next);
        game.play_btn = UiKit.Button(board, "PLAY", new Rect(580 - 14 - bw, by, bw, bh), game.clickPlayGame, "Play Game Button");
        // Each card already has ChoiceBoard's listener, which passes the choice to its panel; this
        // adds a second one that tells the navigation. It cannot be added there, because setup is
        // made after the boards. Asking for the base type ChoicePanel finds the component
        // whichever of the three subclasses it is.
        foreach (var choicePanel in new[] { game.panelGameMode, game.panelEnemyAI, game.panelSizeMap })
            foreach (var choice in choicePanel!.GetComponent<ChoicePanel>()!.choices)
                choice.onClick.AddListener(setup.Chosen);
        game.select_txt = Ui.Label(panel, Prompt, new Rect(0, 306, Screen.Width, 14), Small, TextAlign.MiddleCenter, HudArt.TextMain, "Select Text");
        return (game, setup);
    }

    private static SceneObject ChoiceBoard<T>(SceneObject board, string name, string heading, Choice[] choices, string help) where T : ChoicePanel, new()
    {
        var holder = Ui.Node(board, name, Vector2.Zero, Vector2.One).SceneObject;
        holder.SetActive(false); // the panel's own hooks wait until it is shown
        var p = holder.AddComponent<T>();
        p.radio_off = MenuArt.RadioOff;
        p.radio_on = MenuArt.RadioOn;
        Ui.Label(holder, heading, new Rect(10, 1, 400, 20), Small, TextAlign.MiddleLeft, HudArt.Gold, "Heading");

        // Three cards and two gaps take 3 * 174 + 2 * 12 = 546, from x 14 to 560 on a board 580
        // wide.
        const float cw = 174, ch = 140, cy = 32, cgap = 12;
        var frames = new Image[3];
        var marks = new Image[3];
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            float cx = 14 + i * (cw + cgap);
            // A copy for each pass: the click handler runs after the loop is over, when i itself
            // would be 3 for every card. Positions count from 1.
            int position = i + 1;
            // The frame is 2 larger than the card on every side and is built before it, so just a
            // gold rim shows around the card.
            frames[i] = Ui.Panel(holder, new Rect(cx - 2, cy - 2, cw + 4, ch + 4), HudArt.Gold, choices[i].Name + " Frame");
            frames[i].raycastTarget = false;
            var card = UiKit.Card(holder, new Rect(cx, cy, cw, ch), choices[i].Name + " Card");
            // The whole card is the button. The radio mark on it takes no pointer events, so a
            // click there still reaches the card.
            var b = card.AddComponent<Button>();
            b.targetGraphic = card.GetComponent<Image>();
            b.pressedColor = UiKit.Pressed;
            b.onClick.AddListener(() => p.UpdateSelectMode(position));
            buttons[i] = b;
            marks[i] = Ui.Picture(card, new Rect(10, 10, 24, 24), MenuArt.RadioOff, "Radio");
            marks[i].raycastTarget = false;
            Ui.Label(card, choices[i].Name, new Rect(42, 10, cw - 50, 24), Large, TextAlign.MiddleLeft, HudArt.TextMain, "Name");
            Ui.Label(card, choices[i].Line, new Rect(10, 44, cw - 20, 60), Small, TextAlign.UpperLeft, HudArt.TextDim, "Line");
            var coins = Ui.Label(card, "", new Rect(10, ch - 24, cw - 20, 16), Small, TextAlign.MiddleLeft, HudArt.Gold, "Coins");
            // The coin line is left empty above because this component fills it; it needs the
            // panel and the card's position to know which choice it speaks for.
            var promise = card.AddComponent<ChoiceCoins>();
            promise.panel = p;
            promise.choice = position;
            promise.label = coins;
        }
        // first_btn, two_btn and three_btn take the gold frames, not buttons; the clickable cards
        // go into choices. Index 0 belongs to position 1.
        p.first_btn = frames[0]; p.two_btn = frames[1]; p.three_btn = frames[2];
        p.radioFirst = marks[0]; p.radioTwo = marks[1]; p.radioThree = marks[2];
        p.choices = buttons;

        // This row shares its height with BACK and NEXT (both use 232 - 32), so the caption and
        // the number keep to the gap between them, from x 130 to 246. The 232 is the height of the
        // board made in BuildOfflinePanel and has to change along with it.
        Ui.Label(holder, "COINS", new Rect(130, 232 - 32, 60, 22), Small, TextAlign.MiddleRight, HudArt.TextDim, "XRay Title");
        p.xRay = Ui.Label(holder, "", new Rect(196, 232 - 34, 50, 26), Large, TextAlign.MiddleLeft, HudArt.Gold, "XRay");
        Ui.Label(holder, help, new Rect(14, 232 - 52, 552, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim, "Help");
        return holder;
    }

    // The choices' scene objects of the set-up screen, as a scene editor would wire them.
    private static void WireChoices(OfflineGame game)
    {
        // Looks a card up by the name ChoiceBoard gave it, such as "CLASSIC Card"; its frame is
        // called "CLASSIC Frame" and so is not picked up. A missing panel or card gives null
        // instead of an exception.
        SceneObject? Card(SceneObject? panel, string name) => panel?.Transform.Find(name + " Card")?.SceneObject;
        game.mode_one = Card(game.panelGameMode, Modes[0].Name);
        game.mode_two = Card(game.panelGameMode, Modes[1].Name);
        game.mode_free = Card(game.panelGameMode, Modes[2].Name);
        game.enemy_stupid = Card(game.panelEnemyAI, Enemies[0].Name);
        game.enemy_normal = Card(game.panelEnemyAI, Enemies[1].Name);
        game.enemy_smart = Card(game.panelEnemyAI, Enemies[2].Name);
        game.size13X13 = Card(game.panelSizeMap, Fields[0].Name);
        game.size19X19 = Card(game.panelSizeMap, Fields[1].Name);
        game.size25X25 = Card(game.panelSizeMap, Fields[2].Name);
    }

    // Online, shop, settings ----------------------------------------------------------------------------

    /// <summary>The online panel: the lobby on its board, and the way back.</summary>
    public static SceneObject BuildOnlinePanel(SceneObject panel, MenuUI menu) => LobbyPanel.Build(panel, menu.clickMain).SceneObject;

    /// <summary>The shop panel, over whatever shows: the shop (<see cref="ShopPanel"/>) and the way out.</summary>
    public static SceneObject BuildShopPanel(SceneObject panel, MenuUI menu) => ShopPanel.Build(panel);

    /// <summary>
    /// The settings panel, over whatever shows: the on-screen control scheme and the game's own switches on
    /// the left, sound, display and keys on the right, and the way out.
    /// </summary>
    public static Settings BuildSettingsPanel(SceneObject panel, MenuUI menu)
    {
        UiKit.Veil(panel, 0.6f);
        var board = UiKit.Board(panel, new Rect(40, 24, 560, 300), "Settings Board", "SETTINGS");
        var (scheme, first) = SchemeChoice(board, new Rect(14, 30, 250, 190));
        var switches = GameSwitches(board, new Rect(14, 224, 250, 62));
        var (desktop, notice) = DesktopSettings(board, new Rect(290, 30, 256, 230));
        // Clearing the notice after the reset takes away the news of an earlier rebinding, which
        // no longer holds.
        UiKit.Button(board, "RESET KEYS", new Rect(560 - 228, 300 - 34, 100, 22), () => { PlayerSettings.ResetKeys(); notice.Clear(); });
        // Hides this panel alone, so whatever was showing beneath it is there again without being
        // reopened.
        UiKit.Button(board, "CLOSE", new Rect(560 - 114, 300 - 34, 100, 22), () => panel.SetActive(false));
        var scope = panel.AddComponent<FocusScope>();
        scope.first = first;
        // Tab goes down the left column, then down the right one, then along the bottom.
        scope.sections = new[] { scheme.SceneObject, switches, desktop };
        return scheme;
    }

    /// <summary>
    /// The first string is the action handed to KeyRebind, the second the caption. Neighbours share
    /// a line of the two-column layout, which puts LEFT beside RIGHT, UP beside DOWN and FIRE
    /// beside SHOT.
    /// </summary>
    private static readonly (string action, string name)[] KeyRows =
    {
        ("Left", "LEFT"), ("Right", "RIGHT"), ("Up", "UP"), ("Down", "DOWN"), ("Fire", "FIRE"), ("Fire2", "SHOT"),
    };

    public const string KeysUsual = "KEYS: PRESS A BOX, THEN THE NEW KEY";

    // Sound, display and keys: what a desktop player sets for themselves.
    private static (SceneObject holder, KeyNotice notice) DesktopSettings(SceneObject board, Rect r)
    {
        var holder = Ui.Node(board, "Desktop Settings", r).SceneObject;
        // Runs down the column, each row adding its own height, so a row put in between pushes the
        // later ones down. The headings fall at 0, 68 and 136.
        float y = 0;
        Heading(holder, "SOUND", y); y += 16;
        // The buttons pass on the plain sum or difference. No limit is applied here, so keeping
        // the volume in range is left to the setter; the window size below works the same way.
        Stepper(holder, "MUSIC", y, () => Percent(PlayerSettings.Current.MusicVolume), PercentText,
            () => PlayerSettings.SetMusicVolume(PlayerSettings.Current.MusicVolume - PlayerSettings.VolumeStep),
            () => PlayerSettings.SetMusicVolume(PlayerSettings.Current.MusicVolume + PlayerSettings.VolumeStep)); y += 24;
        // The sample comes after the setter, so that the player hears the level just chosen.
        Stepper(holder, "EFFECTS", y, () => Percent(PlayerSettings.Current.EffectsVolume), PercentText,
            () => { PlayerSettings.SetEffectsVolume(PlayerSettings.Current.EffectsVolume - PlayerSettings.VolumeStep); SoundKit.PlaySample(); },
            () => { PlayerSettings.SetEffectsVolume(PlayerSettings.Current.EffectsVolume + PlayerSettings.VolumeStep); SoundKit.PlaySample(); }); y += 28;
        Heading(holder, "DISPLAY", y); y += 16;
        Switch(holder, "FULLSCREEN", y, r.Width, () => PlayerSettings.Current.Fullscreen, "ON", "OFF",
            () => PlayerSettings.SetFullscreen(!PlayerSettings.Current.Fullscreen)); y += 24;
        Stepper(holder, "WINDOW SIZE", y, () => PlayerSettings.Current.WindowScale, v => v + "X",
            () => PlayerSettings.SetWindowScale(PlayerSettings.Current.WindowScale - 1),
            () => PlayerSettings.SetWindowScale(PlayerSettings.Current.WindowScale + 1)); y += 28;

        // Whose keys the boxes show: the one player's, or either player's of a two-player game; what a
        // rebinding did is told under the boxes.
        var seats = holder.AddComponent<KeySeatSwitch>();
        Heading(holder, "KEYS", y);
        var seatButton = UiKit.Button(holder, KeySeatSwitch.Captions[0], new Rect(r.Width - 122, y - 3, 122, 18), seats.Next, "Keys For Button");
        // Sits under the three lines of boxes: with y at 136 they end at 220, and this starts at
        // 136 + 16 + 72 - 2 = 222. More than six entries in KeyRows would need a larger number
        // than the 3 used here.
        var line = Ui.Label(holder, KeysUsual, new Rect(0, y + 16 + 3 * 24 - 2, r.Width, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Keys Notice");
        seats.label = seatButton.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>();
        if (seats.label != null) seats.label.bestFit = true;
        var boxes = new List<KeyRebind>();
        var boxActions = new List<string>();
        line.bestFit = true;
        // The hint and its colour are handed over together with the colour for news, so the line
        // can go back to the hint after telling what a rebinding did.
        var notice = line.SceneObject.AddComponent<KeyNotice>();
        notice.label = line;
        notice.usual = KeysUsual;
        notice.usualColor = HudArt.TextDim;
        notice.newsColor = HudArt.Gold;
        y += 16;
        // Each action has two boxes, its first key and its second.
        const float cell = 132, nameWidth = 38, box = 42;
        for (int i = 0; i < KeyRows.Length; i++)
        {
            var (action, name) = KeyRows[i];
            // Even entries go left and odd ones right, so entry 3 (DOWN) gets x 132 and lies 24
            // below the first line. The integer division comes before the multiplication: i / 2 *
            // 24 is the line number times 24, not i * 12.
            float x = i % 2 * cell, ry = y + i / 2 * 24;
            Ui.Label(holder, name, new Rect(x, ry, nameWidth, 20), Small, TextAlign.MiddleLeft, HudArt.TextDim, name + " Key Name");
            for (int slot = 0; slot < 2; slot++)
            {
                // Made without a click handler, because the handler belongs to the KeyRebind that
                // is added to this very button below. Inside a cell the boxes start at 38 and 82
                // and end at 124, short of the 132 where the next cell begins.
                var b = UiKit.Button(holder, "", new Rect(x + nameWidth + slot * (box + 2), ry, box, 20), null, name + (slot == 0 ? " Key Button" : " Key 2 Button"));
                var text = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
                text.bestFit = true;
                // The text is fitted to the box with 2 units kept free at the left and right, so a
                // long key name does not touch the edge.
                text.GetComponent<Engine.RectTransform>()!.Stretch(2, 0, 2, 0);
                var rebind = b.SceneObject.AddComponent<KeyRebind>();
                rebind.action = action;
                rebind.slot = slot;
                rebind.label = text;
                rebind.notice = notice;
                b.onClick.AddListener(rebind.Begin);
                // The two lists are filled in step, because KeySeatSwitch gets them as arrays that
                // share an index. That index is twice the entry plus the slot: FIRE is entry 4, so
                // its second box is number 4 * 2 + 1 = 9, counted from 0.
                boxes.Add(rebind);
                boxActions.Add(action);
            }
        }
        seats.boxes = boxes.ToArray();
        seats.actions = boxActions.ToArray();
        return (holder, notice);
    }

    // The hit flash and the advertising client. A new advertising client waits for the next start: the
    // advert panels already open are listening to the one in use.
    private static SceneObject GameSwitches(SceneObject board, Rect r)
    {
        var holder = Ui.Node(board, "Game Switches", r).SceneObject;
        Heading(holder, "GAME", 0);
        Ui.Label(holder, "ADS APPLY FROM THE NEXT START", new Rect(0, 0, r.Width, 14), Small, TextAlign.MiddleRight, HudArt.TextDim.WithAlpha(0.7f), "Adverts Note");
        Switch(holder, "HIT FLASH", 16, r.Width, () => PlayerSettings.Current.HitFlash, "ON", "OFF",
            () => PlayerSettings.SetHitFlash(!PlayerSettings.Current.HitFlash));
        // Any value other than SimulatedName shows as NONE, and a press then switches the
        // simulated client on.
        Switch(holder, "REWARD ADS", 42, r.Width, () => PlayerSettings.Current.Ads == RewardedVideo.SimulatedName, "SIMULATED", "NONE",
            () => PlayerSettings.SetSimulatedAds(PlayerSettings.Current.Ads != RewardedVideo.SimulatedName));
        return holder;
    }

    // A setting of two states: its name, and a button at the row's right end that shows the state and flips it.
    private static void Switch(SceneObject parent, string name, float y, float width, Func<bool> read, string on, string off, Action flip)
    {
        // The name stops 112 short of the row's end, which leaves 6 units between it and the
        // 106-wide button.
        Ui.Label(parent, name, new Rect(0, y, width - 112, 20), Small, TextAlign.MiddleLeft, HudArt.TextMain, UiKit.Title(name) + " Name");
        var button = UiKit.Button(parent, "", new Rect(width - 106, y, 106, 20), flip, UiKit.Title(name) + " Button");
        // LiveLabel reads whole numbers, so the state travels as 1 or 0 and becomes a caption
        // again in the format function. The caption is read from the setting, not from the press,
        // so it also follows a change made elsewhere.
        Live(button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!, () => read() ? 1 : 0, v => v != 0 ? on : off);
    }

    /// <summary>
    /// Rounds first, because the cast alone would cut the fraction off: a volume of 0.349999 shows
    /// as 35, not 34.
    /// </summary>
    private static int Percent(float v) => (int)MathF.Round(v * 100f);
    private static string PercentText(int v) => v + "%";

    private static void Heading(SceneObject parent, string text, float y) =>
        Ui.Label(parent, text, new Rect(0, y, 256, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, text + " Heading");

    /// <summary>
    /// Keeps no value of its own: the buttons run the caller's actions and the label reads the
    /// setting back, so a step that the setter does not accept leaves the number as it was. The x
    /// positions are fixed for a row 256 wide, the width given to DesktopSettings, with the buttons
    /// at 150 and 232.
    /// </summary>
    private static void Stepper(SceneObject parent, string name, float y, Func<int> value, Func<int, string> format, Action minus, Action plus)
    {
        Ui.Label(parent, name, new Rect(0, y, 120, 20), Small, TextAlign.MiddleLeft, HudArt.TextMain, name + " Name");
        UiKit.Button(parent, "-", new Rect(150, y, 24, 20), minus, UiKit.Title(name) + " Down");
        var shown = Ui.Label(parent, "", new Rect(176, y, 54, 20), Small, TextAlign.MiddleCenter, HudArt.Gold, UiKit.Title(name) + " Value");
        Live(shown, value, format);
        UiKit.Button(parent, "+", new Rect(232, y, 24, 20), plus, UiKit.Title(name) + " Up");
    }

    /// <summary>
    /// Refresh comes last, once the reading function and the format are set, so that the text is
    /// there at once and not only after the first poll. With no format given, the component keeps
    /// its own.
    /// </summary>
    private static void Live(Text label, Func<int> read, Func<int, string>? format = null, int everyFrames = 1)
    {
        var live = label.SceneObject.AddComponent<LiveLabel>();
        live.label = label;
        live.read = read;
        live.everyFrames = everyFrames;
        if (format != null) live.format = format;
        live.Refresh();
    }

    /// <summary>
    /// The index is the number passed to UpdateSelectControl, 0 for PAD and 1 for BUTTONS, so
    /// swapping the entries would swap what the cards select.
    /// </summary>
    private static readonly Choice[] Schemes =
    {
        new("PAD", "A four-way pad under\nyour left thumb."),
        new("BUTTONS", "Left and right under one thumb,\nup and down under the other."),
    };

    /// <summary>
    /// Hands back the first card's button as well, so that BuildSettingsPanel can start the
    /// keyboard focus there.
    /// </summary>
    private static (Settings scheme, Button first) SchemeChoice(SceneObject board, Rect r)
    {
        var holder = Ui.Node(board, "Control Scheme", r).SceneObject;
        var s = holder.AddComponent<Settings>();
        s.radio_off = MenuArt.RadioOff;
        s.radio_on = MenuArt.RadioOn;
        Ui.Label(holder, "ON-SCREEN CONTROLS", new Rect(0, 0, r.Width, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Heading");
        Ui.Label(holder, "Shown with the mouse or a touch screen.", new Rect(0, 16, r.Width, 14), Small, TextAlign.UpperLeft, HudArt.TextDim, "Help");
        var buttons = new Button[2];
        for (int i = 0; i < 2; i++)
        {
            // The cards are 72 high and 80 apart, at 36 and 116, so the second ends at 188 in a
            // holder 190 high.
            float y = 36 + i * 80;
            // A copy for the click handler, as in ChoiceBoard, but counted from 0 here.
            int type = i;
            var frame = Ui.Panel(holder, new Rect(-2, y - 2, r.Width + 4, 76), HudArt.Gold, Schemes[i].Name + " Frame");
            frame.raycastTarget = false;
            var card = UiKit.Card(holder, new Rect(0, y, r.Width, 72), Schemes[i].Name + " Card");
            var b = card.AddComponent<Button>();
            b.targetGraphic = card.GetComponent<Image>();
            b.pressedColor = UiKit.Pressed;
            b.onClick.AddListener(() => s.UpdateSelectControl(type));
            buttons[i] = b;
            var mark = Ui.Picture(card, new Rect(10, 10, 24, 24), MenuArt.RadioOff, "Radio");
            mark.raycastTarget = false;
            Ui.Label(card, Schemes[i].Name, new Rect(42, 10, r.Width - 50, 24), Large, TextAlign.MiddleLeft, HudArt.TextMain, "Name");
            Ui.Label(card, Schemes[i].Line, new Rect(42, 36, r.Width - 50, 34), Small, TextAlign.UpperLeft, HudArt.TextDim, "Line");
            // Settings has a separate pair of fields for each scheme instead of arrays, so a third
            // scheme would need fields there and a branch here; without one, its pass would
            // overwrite the second pair.
            if (i == 0) { s._borderControl_1 = frame; s._radioControl_1 = mark; }
            else { s._borderControl_2 = frame; s._radioControl_2 = mark; }
        }
        return (s, buttons[0]);
    }
}
