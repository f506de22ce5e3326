using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Online;
using Tanks.Game.Progress;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The "Room" scene, an online match: a 13-cell arena laid out by hand, the same on both devices and
/// the same turned half round, so neither corner is better; the camera on the whole field; the sound
/// objects; the match controller and its screen.
/// </summary>
public static class RoomScene
{
    /// <summary>
    /// The arena, row 0 at the top: <c>B</c> brick, <c>S</c> white stone, <c>T</c> trees, <c>W</c> water,
    /// <c>I</c> ice, <c>.</c> open. The master starts at the bottom right, the other player at the top left.
    /// </summary>
    public static readonly string[] Layout =
    {
        "...B..T..B...",
        ".S.B.TTT.B.S.",
        "......B......",
        "BB.WW.B.WW.BB",
        ".............",
        "T.S.BBIBB.S.T",
        "TT..IISII..TT",
        "T.S.BBIBB.S.T",
        ".............",
        "BB.WW.B.WW.BB",
        "......B......",
        ".S.B.TTT.B.S.",
        "...B..T..B...",
    };

    public static void Build()
    {
        const int cells = 13;
        // An online match is one player at this machine: the usual keys and HUD, whatever the last set-up chose.
        GameController.SetPlayers(1);
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = LevelLayout.CameraHalfHeight;
        cam.backgroundColor = LevelScene.FieldFloor;

        LightKit.CreateGlobalLight(intensity: 1f);
        SoundKit.BuildSoundObjects();

        Map.SetupSizeMap(cells, cells);
        var gc = GameController.Instance;
        if (gc.map != null)
        {
            var map = Runtime.Instantiate(gc.map.SceneObject).GetComponent<Map>()!;
            Lay(map);
            camObj.Transform.Position = (map.CellCenter(0, 0) + map.CellCenter(cells - 1, cells - 1)) / 2f;
        }

        var game = new SceneObject("Game").AddComponent<StartGameOnline>();
        game.player1 = GameContent.Online.Player1;
        game.player2 = GameContent.Online.Player2;
        BuildHud(cells, game);
    }

    private const int Small = 10, Large = 20, Gap = 8, CardHeight = 42;

    /// <summary>
    /// The match's screen in the look of an offline level: the framed field window; on the left this
    /// device's player (name in the tank's colour, armour) and the keys; on the right the other player,
    /// the room and the round; the words over the field; the end's backdrop with REMATCH and LEAVE; the
    /// question Escape asks before leaving.
    /// </summary>
    private static void BuildHud(int cells, StartGameOnline game)
    {
        var canvas = Ui.Canvas("Room Canvas", sortingOrder: 10).SceneObject;
        var window = LevelLayout.FieldWindow(cells);
        var hud = new SceneObject("Match").AddComponent<MatchHud>();
        hud.game = game;

        var field = Ui.Node(canvas, "Field", window).SceneObject;
        Ui.Node(canvas, NickLabels, new Rect(0, 0, Screen.Width, Screen.Height));
        var messageBack = Ui.Node(field, "Message Banner", new Rect(0, window.Height / 2f - 16, window.Width, 32)).SceneObject;
        var back = messageBack.AddComponent<Image>();
        back.color = HudArt.PanelShade.WithAlpha(0.8f);
        back.raycastTarget = false;
        hud.message = Ui.Label(messageBack, "", Vector2.Zero, Vector2.One, Small, TextAlign.MiddleCenter, HudArt.TextMain, "Message");
        hud.messageBanner = messageBack;
        messageBack.SetActive(false);

        Hud.BuildFrame(canvas, window);
        float leftWidth = window.X, rightWidth = Screen.Width - window.XMax;
        var left = Ui.Node(canvas, "Left Panel", new Rect(0, 0, leftWidth, Screen.Height)).SceneObject;
        var right = Ui.Node(canvas, "Right Panel", new Rect(window.XMax, 0, rightWidth, Screen.Height)).SceneObject;

        // The master drives the yellow tank, the other player the green one.
        bool master = StartGameOnline.IsMaster;
        float cardW = MathF.Min(leftWidth - 2 * Gap, 128f), cardX = (leftWidth - cardW) / 2f;
        (hud.ownName, hud.ownArmour) = PlayerCard(left, new Rect(cardX, window.Y, cardW, CardHeight), "Own", master);
        KeysCard(left, new Rect(cardX, window.YMax - 50, cardW, 50));

        cardW = MathF.Min(rightWidth - 2 * Gap, 128f);
        cardX = (rightWidth - cardW) / 2f;
        (hud.rivalName, hud.rivalArmour) = PlayerCard(right, new Rect(cardX, window.Y, cardW, CardHeight), "Rival", !master);
        var room = UiKit.Card(right, new Rect(cardX, window.Y + CardHeight + Gap, cardW, CardHeight), "Room Card");
        Ui.Label(room, "ROOM", new Rect(5, 3, cardW - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        hud.roomLabel = Ui.Label(room, "", new Rect(5, 15, cardW - 10, 26), Small, TextAlign.MiddleLeft, HudArt.TextMain, "Room Name");
        var round = UiKit.Card(right, new Rect(cardX, window.Y + 2 * (CardHeight + Gap), cardW, CardHeight), "Round Card");
        Ui.Label(round, "ROUND", new Rect(5, 3, cardW - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Title");
        Ui.Picture(round, new Rect(6, 20, HudArt.Flag.Rect.Width, HudArt.Flag.Rect.Height), HudArt.Flag, "Icon");
        hud.roundLabel = Ui.Label(round, "1", new Rect(22, 16, cardW - 28, 22), Large, TextAlign.MiddleRight, HudArt.TextMain, "Round");

        BuildEnd(canvas, window, hud);
        var dialog = Dialogs.Confirm(canvas, startOnCancel: true);
        hud.askLeave = onYes => dialog.Open("LEAVE THE MATCH?", "THE OTHER PLAYER STAYS IN THE ROOM ALONE", onYes);
        hud.asking = () => dialog.IsOpen;
    }

    private static (Text name, Text armour) PlayerCard(SceneObject parent, Rect r, string who, bool yellow)
    {
        var card = UiKit.Card(parent, r, who + " Card");
        var colour = yellow ? HudArt.Gold : HudArt.PlayerTwoColor;
        var name = Ui.Label(card, "", new Rect(5, 3, r.Width - 10, 12), Small, TextAlign.MiddleLeft, colour, who + " Tank");
        name.bestFit = true;
        name.minFontSize = 6;
        var icon = yellow ? HudArt.PlayerIcon : HudArt.PlayerTwoIcon;
        Ui.Picture(card, new Rect(6, 20, icon.Rect.Width, icon.Rect.Height), icon, "Icon");
        Ui.Label(card, "ARMOUR", new Rect(22, 20, 60, 14), Small, TextAlign.MiddleLeft, HudArt.TextDim, "Armour Title");
        var armour = Ui.Label(card, "", new Rect(22, 16, r.Width - 28, 22), Large, TextAlign.MiddleRight, colour, who + " Armour");
        return (name, armour);
    }

    // The keys this player has bound, as the level's keys card names them.
    private static void KeysCard(SceneObject parent, Rect r)
    {
        var card = UiKit.Card(parent, r, "Keys Card");
        string[] names = { "MOVE", "FIRE", "LEAVE" };
        string[] keys = { PlayerSettings.MoveKeysText(), PlayerSettings.FirstKeyText("Fire"), "ESC" };
        for (int i = 0; i < names.Length; i++)
        {
            float y = 5 + i * 14;
            Ui.Label(card, names[i], new Rect(5, y, r.Width - 10, 12), Small, TextAlign.MiddleLeft, HudArt.TextDim, names[i] + " Key Name");
            Ui.Label(card, keys[i], new Rect(5, y, r.Width - 10, 12), Small, TextAlign.MiddleRight, HudArt.TextMain, names[i] + " Key");
        }
    }

    // The end of a round: the field dimmed, the result, a line under it, REMATCH and LEAVE.
    private static void BuildEnd(SceneObject canvas, Rect window, MatchHud hud)
    {
        var panel = Ui.Node(canvas, "End Panel", window).SceneObject;
        var dim = panel.AddComponent<Image>();
        dim.color = HudArt.FrameDark.WithAlpha(0.75f); // catches clicks: the field is not played through it
        hud.endTitle = Ui.Label(panel, "", new Rect(0, window.Height / 2f - 56, window.Width, 28), Large, TextAlign.MiddleCenter, HudArt.Gold, "End Title");
        hud.endDetail = Ui.Label(panel, "", new Rect(8, window.Height / 2f - 22, window.Width - 16, 14), Small, TextAlign.MiddleCenter, HudArt.TextMain, "End Detail");
        hud.endScore = Ui.Label(panel, "", new Rect(8, window.Height / 2f + 66, window.Width - 16, 14), Small, TextAlign.MiddleCenter, HudArt.TextDim, "End Score");
        float bx = window.Width / 2f - 60;
        hud.rematchButton = Ui.Button(panel, "REMATCH", new Rect(bx, window.Height / 2f + 6, 120, 22), hud.AskRematch, Small,
            HudArt.CardEdge, HudArt.TextMain, "Rematch Button");
        var leave = Ui.Button(panel, "LEAVE", new Rect(bx, window.Height / 2f + 34, 120, 22), hud.Leave, Small,
            HudArt.CardEdge, HudArt.TextMain, "Leave Button");
        hud.rematchButton.pressedColor = leave.pressedColor = UiKit.Pressed;
        hud.leaveButton = leave;
        var scope = panel.AddComponent<FocusScope>();
        scope.first = hud.rematchButton;
        hud.endPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>The canvas node the tanks' nickname labels go under.</summary>
    public const string NickLabels = "Nick Labels";

    private static void Lay(Map map)
    {
        var set = GameContent.Extended;
        for (int y = 0; y < Layout.Length; y++)
            for (int x = 0; x < Layout[y].Length; x++)
            {
                TypeBlock? kind = Layout[y][x] switch
                {
                    'B' => TypeBlock.Brick,
                    'S' => TypeBlock.WhiteStone,
                    'T' => TypeBlock.GreenTrees,
                    'W' => TypeBlock.Water,
                    'I' => TypeBlock.Ice,
                    _ => null,
                };
                if (kind != null) map.SetCoorEnv(x, y, set, kind.Value, "1111");
            }
    }

    /// <summary>A nickname label for a tank, under the scene's label node; null outside the match scene.</summary>
    public static Text? NickLabel()
    {
        var parent = Runtime.Find(NickLabels);
        return parent == null ? null : Ui.Label(parent, "", new Rect(0, 0, 80, 12), 10, TextAlign.MiddleCenter, Color.White, "Nick");
    }
}
