using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;

namespace Tanks.Game.Content.Scenes;

/// <summary>What the level scene wires from the HUD into its controller.</summary>
public sealed class HudParts
{
    public required UIManager Manager { get; init; }
    public required Button PauseButton { get; init; }
    public required Button MenuButton { get; init; }
    public required PauseMenu Pause { get; init; }
    /// <summary>The game-over banner (inactive until the level is lost), with its rising animation.</summary>
    public required SceneObject GameOver { get; init; }
    /// <summary>The card naming the desktop's keys, over which the on-screen controls show.</summary>
    public required SceneObject KeysCard { get; init; }
    /// <summary>The gold-reward label beside the coins; empty until the level's reward button writes it.</summary>
    public required Text GoldText { get; init; }
    /// <summary>The level's item panel (closed), for the level controller to wire.</summary>
    public required LevelItemPanel Items { get; init; }
}

/// <summary>
/// Builds the level screen's HUD: the frame round the field window, the left panel (pause and menu
/// buttons, coins, red stones), the right panel (enemies to come as a column of tank icons with their
/// number, the player's lives, the stage), the stage banner, the game-over banner and the pause
/// overlay. Every label of <see cref="UIManager"/> exists, with its popup beside the counter it changes.
/// </summary>
public static class Hud
{
    public const string GameOverClip = "GameOver";
    /// <summary>Seconds the game-over banner takes to rise from the bottom of the field to its middle.</summary>
    public const float GameOverRiseSeconds = 2f;
    /// <summary>Icons in the reserve column: two columns of ten.</summary>
    public const int ReserveIcons = 20;

    private const int Gap = 8, CardHeight = 42, Small = 10, Large = 20;
    /// <summary>Height of the reserve card: title, the column of icons, the line of enemies beyond it.</summary>
    private const int ReserveHeight = 4 + 12 + 98 + 14 + 6;
    /// <summary>Below this width a panel's cards stack their labels instead of setting them side by side.</summary>
    private const float NarrowCard = 100f;

    public static HudParts Build(int cells)
    {
        var window = LevelLayout.FieldWindow(cells);
        var canvas = Ui.Canvas("HUD", sortingOrder: 10);
        var root = canvas.SceneObject;
        var ui = root.AddComponent<UIManager>();

        // The field window: what lives in it is drawn first, so the panels hide whatever slides outside.
        var field = Ui.Node(root, "Field", window).SceneObject;
        Ui.Node(field, "Edge Marks", new Rect(0, 0, window.Width, window.Height)).SceneObject.AddComponent<EnemyEdgeMarkers>().cells = cells;
        BuildHitFlash(field, window);
        var gameOver = BuildGameOver(field, window);
        var banner = BuildBanner(field, window);

        BuildFrame(root, window);
        float leftWidth = window.X, rightX = window.XMax, rightWidth = Screen.Width - window.XMax;
        var left = Ui.Node(root, "Left Panel", new Rect(0, 0, leftWidth, Screen.Height)).SceneObject;
        var right = Ui.Node(root, "Right Panel", new Rect(rightX, 0, rightWidth, Screen.Height)).SceneObject;

        // Left: buttons, then the two currencies.
        float cardW = CardWidth(leftWidth), cardX = (leftWidth - cardW) / 2f, y = window.Y;
        var pauseBtn = IconButton(left, "Pause", new Rect(cardX, y, 28, 28), HudArt.PauseMark);
        var menuBtn = IconButton(left, "Menu", new Rect(cardX + cardW - 28, y, 28, 28), HudArt.MenuMark);
        y += 28 + Gap;
        var (coin, addCoin) = CurrencyCard(left, "COINS", HudArt.Coin, new Rect(cardX, y, cardW, CardHeight), "Coin");
        y += CardHeight + Gap;
        var (rubin, addRubin) = CurrencyCard(left, "RED STONES", HudArt.RedStone, new Rect(cardX, y, cardW, CardHeight), "Rubin");
        y += CardHeight + 4;
        var gold = Ui.Label(left, "", new Rect(cardX, y, cardW, 12), Small, TextAlign.MiddleCenter, HudArt.Gold, "Gold Reward");
        y += 12 + 4;
        var itemsBtn = Ui.Button(left, "ITEMS (B)", new Rect(cardX, y, cardW, 22), null, Small, HudArt.CardEdge, HudArt.TextMain, "Items Button");
        itemsBtn.pressedColor = new Color(0.6f, 0.65f, 0.8f);
        itemsBtn.focusable = false; // the pointer's and its own key's alone, as the HUD's other buttons
        bool two = GameController.Players == 2;
        float keysHeight = KeysHeight(cardW), keysY = window.YMax - keysHeight;
        var keysCard = KeysCard(left, new Rect(cardX, keysY, cardW, keysHeight));
        var debug = Ui.Label(left, "", new Rect(4, keysY - 40, leftWidth - 8, 36), Small, TextAlign.LowerLeft, HudArt.TextDim, "Debug");

        // Right: the reserve, the lives, the stage.
        cardW = CardWidth(rightWidth);
        cardX = (rightWidth - cardW) / 2f;
        y = window.Y;
        var (enemyLive, enemyMinus, column) = ReserveCard(right, new Rect(cardX, y, cardW, ReserveHeight));
        y += ReserveHeight + Gap;
        var (playerLive, playerMinus) = CounterCard(right, "1P", HudArt.PlayerIcon, new Rect(cardX, y, cardW, CardHeight), "Lives", withPopup: true);
        var playerPlus = Popup(playerMinus!.SceneObject.Transform.Parent!.SceneObject, new Rect(5, 3, cardW - 10, 12), HudArt.Gain, "Lives Plus");
        y += CardHeight + Gap;
        if (two)
        {
            // Two players: a card each, with that player's points; the cards' points stand for the score card.
            PlayerCardOf(right, 0, "1P", HudArt.PlayerIcon, new Rect(0, 0, cardW, CardHeight), playerLive.SceneObject.Transform.Parent!.SceneObject);
            PlayerCardOf(right, 1, "2P", HudArt.PlayerTwoIcon, new Rect(cardX, y, cardW, CardHeight), null);
            y += CardHeight + Gap;
        }
        var (stage, _) = CounterCard(right, "STAGE", HudArt.Flag, new Rect(cardX, y, cardW, CardHeight), "Stage", withPopup: false);
        y += CardHeight + Gap;
        if (!two) ScoreCard(right, new Rect(cardX, y, cardW, CardHeight));

        var items = ItemPanel.Build(root, window);
        itemsBtn.onClick.AddListener(() => items.SwitchFor(0));
        var pause = BuildPauseOverlay(root, window);
        pauseBtn.onClick.AddListener(pause.PauseON);
        menuBtn.onClick.AddListener(pause.AskReturnMenu);
        // Last, so it lies over everything, the HUD's buttons included.
        pause.leaveDialog = Dialogs.Confirm(root, startOnCancel: true);

        ui.debug = debug;
        ui.textPlayerLive = playerLive;
        ui.textPlayerLiveMinus = playerMinus;
        ui.textPlayerLivePlus = playerPlus;
        ui.textEnemyLive = enemyLive;
        ui.textEnemyLiveMinus = enemyMinus;
        ui.enemyIcons = column;
        ui.gameOver = gameOver.GetComponent<Image>();
        ui.textStage = stage;
        ui.textStartStage = banner;
        ui.pauseButton = pauseBtn.SceneObject;
        ui.coin = coin;
        ui.rubin = rubin;
        ui.addCoin = addCoin;
        ui.addRubin = addRubin;

        return new HudParts { Manager = ui, PauseButton = pauseBtn, MenuButton = menuBtn, Pause = pause, GameOver = gameOver, GoldText = gold, KeysCard = keysCard, Items = items };
    }

    // A narrow panel (the larger fields leave less room beside the window) gives its cards all but a small margin.
    private static float CardWidth(float panelWidth) =>
        panelWidth - 2 * Gap < NarrowCard ? MathF.Max(40f, panelWidth - Gap) : MathF.Min(panelWidth - 2 * Gap, 128f);

    // Frame and panels ---------------------------------------------------------------------------

    /// <summary>The panels round a field window and the bevel on its edge; the online match frames its field the same way.</summary>
    internal static void BuildFrame(SceneObject root, Rect w)
    {
        float sw = Screen.Width, sh = Screen.Height;
        var fill = HudArt.PanelFill;
        Ui.Panel(root, new Rect(0, 0, w.X, sh), fill, "Left Fill");
        Ui.Panel(root, new Rect(w.XMax, 0, sw - w.XMax, sh), fill, "Right Fill");
        Ui.Panel(root, new Rect(w.X, 0, w.Width, w.Y), fill, "Top Fill");
        Ui.Panel(root, new Rect(w.X, w.YMax, w.Width, sh - w.YMax), fill, "Bottom Fill");
        // A bevel round the window: a dark line against the field, a light rim outside it, a soft shadow beyond.
        UiKit.Outline(root, new Rect(w.X - 1, w.Y - 1, w.Width + 2, w.Height + 2), HudArt.FrameDark, "Frame Inner");
        UiKit.Outline(root, new Rect(w.X - 3, w.Y - 3, w.Width + 6, w.Height + 6), HudArt.FrameLight, "Frame Rim", thickness: 2);
        UiKit.Outline(root, new Rect(w.X - 4, w.Y - 4, w.Width + 8, w.Height + 8), HudArt.PanelShade, "Frame Shadow");
    }

    private static Button IconButton(SceneObject parent, string name, Rect r, Sprite mark)
    {
        var o = Ui.Node(parent, name + " Button", r).SceneObject;
        var bg = o.AddComponent<Image>();
        bg.color = HudArt.CardEdge;
        Ui.Panel(o, new Rect(1, 1, r.Width - 2, r.Height - 2), HudArt.CardFill, "Face").raycastTarget = false;
        var icon = Ui.Picture(o, new Rect((r.Width - mark.Rect.Width) / 2f, (r.Height - mark.Rect.Height) / 2f, mark.Rect.Width, mark.Rect.Height), mark, "Mark");
        icon.raycastTarget = false;
        var b = o.AddComponent<Button>();
        b.targetGraphic = bg;
        b.pressedColor = new Color(0.6f, 0.65f, 0.8f);
        // The pointer's and their own keys' alone: arrows and Space steer the tank, never these.
        b.focusable = false;
        return b;
    }

    // Cards --------------------------------------------------------------------------------------

    private static (Text value, Text popup) CurrencyCard(SceneObject parent, string title, Sprite icon, Rect r, string name)
    {
        var card = UiKit.Card(parent, r, name + " Card");
        Ui.Label(card, title, new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        var popup = Popup(card, new Rect(5, 3, r.Width - 10, 12), HudArt.Gain, "Add " + name);
        Ui.Picture(card, new Rect(6, 21, icon.Rect.Width, icon.Rect.Height), icon, "Icon");
        return (Value(card, new Rect(20, 16, r.Width - 26, 22), name), popup);
    }

    // A popup label in the top right of a card, hidden until shown.
    private static Text Popup(SceneObject card, Rect r, Color color, string name)
    {
        var popup = Ui.Label(card, "", r, Small, TextAlign.MiddleRight, color, name);
        popup.SceneObject.SetActive(false);
        return popup;
    }

    private static (Text value, Text? popup) CounterCard(SceneObject parent, string title, Sprite icon, Rect r, string name, bool withPopup)
    {
        var card = UiKit.Card(parent, r, name + " Card");
        Ui.Label(card, title, new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        Text? popup = null;
        if (withPopup)
        {
            popup = Popup(card, new Rect(5, 3, r.Width - 10, 12), HudArt.Loss, name + " Minus");
        }
        Ui.Picture(card, new Rect(6, 20, icon.Rect.Width, icon.Rect.Height), icon, "Icon");
        return (Value(card, new Rect(22, 16, r.Width - 28, 22), name), popup);
    }

    /// <summary>
    /// A player's card of a two-player level: the lives in the player's colour and the player's points in the
    /// title row. With <paramref name="card"/> the points join a lives card already built.
    /// </summary>
    private static void PlayerCardOf(SceneObject parent, int player, string title, Sprite icon, Rect r, SceneObject? card)
    {
        Text? lives = null;
        if (card == null)
        {
            (lives, _) = CounterCard(parent, title, icon, r, "Lives " + (player + 1), withPopup: false);
            card = lives.SceneObject.Transform.Parent!.SceneObject;
        }
        float width = r.Width;
        var colour = player == 1 ? HudArt.PlayerTwoColor : HudArt.Gold;
        var titleLabel = card.Transform.Find("Title")?.SceneObject.GetComponent<Text>();
        if (titleLabel != null) titleLabel.color = colour;
        var points = Ui.Label(card, "0", new Rect(22, 3, width - 27, 12), Small, TextAlign.MiddleRight, colour, "Points " + (player + 1));
        points.bestFit = true;
        var shows = card.AddComponent<PlayerCard>();
        shows.player = player;
        shows.lives = lives;
        shows.points = points;
        // The first player's card has the HUD's own popups; the second's shows its changes itself.
        if (player == 1) shows.change = Popup(card, new Rect(5, 3, width * 0.45f, 12), HudArt.Gain, "Lives Change 2");
    }

    // A card's number: large, shrinking to stay inside its card when it grows long.
    private static Text Value(SceneObject card, Rect r, string name)
    {
        var value = Ui.Label(card, "0", r, Large, TextAlign.MiddleRight, HudArt.TextMain, name);
        value.bestFit = true;
        value.minFontSize = Small;
        return value;
    }

    // The points of the game so far, as the tally will count them.
    private static void ScoreCard(SceneObject parent, Rect r)
    {
        var card = UiKit.Card(parent, r, "Score Card");
        Ui.Label(card, "SCORE", new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        card.AddComponent<HudScore>().label = Value(card, new Rect(5, 16, r.Width - 11, 22), "Score");
    }

    private static (Text value, Text popup, HudTankColumn column) ReserveCard(SceneObject parent, Rect r)
    {
        var card = UiKit.Card(parent, r, "Enemies Card");
        Ui.Label(card, "ENEMY", new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        var popup = Popup(card, new Rect(5, 3, r.Width - 10, 12), HudArt.Loss, "Enemies Minus");

        // Two columns of ten, filled top to bottom, used up from the bottom right.
        var grid = Ui.Node(card, "Reserve Icons", new Rect(6, 18, 18, 98)).SceneObject;
        var column = grid.AddComponent<HudTankColumn>();
        var icons = new Image[ReserveIcons];
        for (int i = 0; i < ReserveIcons; i++)
        {
            int row = (i / 2), col = i % 2;
            icons[i] = Ui.Picture(grid, new Rect(col * 10, row * 10, 8, 8), HudArt.EnemyIcon, "Icon " + (i + 1));
        }
        column.icons = icons;

        // Under the full column: how many more are to come than it shows.
        var beyond = Ui.Label(card, "", new Rect(5, 118, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.Gold, "Enemies Beyond");
        beyond.bestFit = true;
        beyond.SceneObject.SetActive(false);
        column.overflow = beyond;

        // The number beside the column, half way down it.
        const float numberX = 32;
        Ui.Label(card, "x", new Rect(numberX, 56, 8, 22), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Times");
        var value = Ui.Label(card, "0", new Rect(numberX + 9, 56, r.Width - numberX - 15, 22), Large, TextAlign.MiddleLeft, HudArt.TextMain, "Enemies");
        value.bestFit = true;
        value.minFontSize = Small;
        return (value, popup, column);
    }

    private static readonly string[] KeyNames = { "MOVE", "FIRE", "PAUSE", "ITEMS" };

    // A narrow card sets each key under its name; a wide one beside it.
    private static float KeysHeight(float cardWidth) => cardWidth < NarrowCard ? 6 + KeyNames.Length * 26 : 8 + KeyNames.Length * 14;

    // The desktop's keys, for a player without the touch controls.
    private static SceneObject KeysCard(SceneObject parent, Rect r)
    {
        var card = UiKit.Card(parent, r, "Keys Card");
        string[] keys = GameController.Players == 2
            ? new[]
            {
                PlayerSettings.MoveKeysText(2, 0) + " " + PlayerSettings.MoveKeysText(2, 1),
                PlayerSettings.FirstKeyText("P1Fire") + " " + PlayerSettings.FirstKeyText("P2Fire"), "P/ESC", "B /",
            }
            : new[] { PlayerSettings.MoveKeysText(), PlayerSettings.FirstKeyText("Fire"), "P/ESC", "B" };
        bool narrow = r.Width < NarrowCard;
        for (int i = 0; i < KeyNames.Length; i++)
        {
            float y = narrow ? 4 + i * 26 : 5 + i * 14, keyY = narrow ? y + 12 : y;
            Ui.Label(card, KeyNames[i], new Rect(5, y, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, KeyNames[i] + " Key Name");
            Ui.Label(card, keys[i], new Rect(5, keyY, r.Width - 10, 12), Small, TextAlign.MiddleRight, HudArt.TextMain, KeyNames[i] + " Key");
        }
        return card;
    }

    // Over the field ------------------------------------------------------------------------------

    private static Text BuildBanner(SceneObject field, Rect window)
    {
        var o = Ui.Node(field, "Stage Banner", new Rect(0, window.Height / 2f - 16, window.Width, 32)).SceneObject;
        var back = o.AddComponent<Image>();
        back.color = HudArt.PanelShade.WithAlpha(0.8f);
        back.raycastTarget = false;
        var label = Ui.Label(o, "", Vector2.Zero, Vector2.One, Large, TextAlign.MiddleCenter, HudArt.TextMain, "Start Stage");
        var b = o.AddComponent<HudBanner>();
        b.label = label;
        b.backdrop = back;
        return label;
    }

    private static void BuildHitFlash(SceneObject field, Rect window)
    {
        var overlay = Ui.Panel(field, new Rect(0, 0, window.Width, window.Height), Color.Clear, "Hit Flash");
        overlay.raycastTarget = false;
        overlay.Enabled = false;
        overlay.SceneObject.AddComponent<HitFlash>().overlay = overlay;
    }

    private static SceneObject BuildGameOver(SceneObject field, Rect window)
    {
        var art = HudArt.GameOver;
        float w = art.Rect.Width, h = art.Rect.Height, x = (window.Width - w) / 2f;
        var img = Ui.Picture(field, new Rect(x, window.Height, w, h), art, "Game Over");
        img.raycastTarget = false;
        var animator = img.SceneObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(GameOverClip).Add(AnimatedProperty.AnchoredPosition,
            new Keyframe(0f, new Vector2(x, window.Height)),
            new Keyframe(GameOverRiseSeconds, new Vector2(x, (window.Height - h) / 2f))));
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    private static PauseMenu BuildPauseOverlay(SceneObject root, Rect window)
    {
        var holder = Ui.Node(root, "Pause", new Rect(0, 0, Screen.Width, Screen.Height)).SceneObject;
        var pause = holder.AddComponent<PauseMenu>();
        var panel = Ui.Node(holder, "Pause Panel", window).SceneObject;
        var dim = panel.AddComponent<Image>();
        dim.color = HudArt.FrameDark.WithAlpha(0.7f); // catches clicks so the field is not played through it
        Ui.Label(panel, "PAUSE", new Rect(0, window.Height / 2f - 40, window.Width, 24), Large, TextAlign.MiddleCenter, HudArt.Gold, "Title");
        var resume = Ui.Button(panel, "RESUME", new Rect(window.Width / 2f - 50, window.Height / 2f - 6, 100, 22), pause.PauseOFF, Small,
            HudArt.CardEdge, HudArt.TextMain, "Resume Button");
        var menu = Ui.Button(panel, "MENU", new Rect(window.Width / 2f - 50, window.Height / 2f + 22, 100, 22), pause.AskReturnMenu, Small,
            HudArt.CardEdge, HudArt.TextMain, "Menu Button");
        resume.pressedColor = menu.pressedColor = new Color(0.6f, 0.65f, 0.8f);
        pause.panel = panel;
        panel.SetActive(false);
        // Opening the pause gives it the keyboard; closing gives it back (to nobody, in a running level).
        panel.AddComponent<FocusScope>().first = resume;
        return pause;
    }
}
