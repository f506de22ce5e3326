using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Templates;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Online;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The "Room" scene, an online match: a 13-cell arena laid out by hand, the same on both devices and
/// the same turned half round, so neither corner is better; the camera on the whole field; the sound
/// objects; the match controller and a few words around the field.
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

        var canvas = Ui.Canvas("Room Canvas").SceneObject;
        var field = LevelLayout.FieldWindow(cells);
        var hud = new SceneObject("Match").AddComponent<MatchHud>();
        var dim = Color.FromHex(0x8A93A6);
        hud.roomLabel = Ui.Label(canvas, "", new Rect(0, field.Y - 20, Screen.Width, 16), 10, TextAlign.MiddleCenter, Color.FromHex(0xFFE68A), "Room Name");
        hud.message = Ui.Label(canvas, "", new Rect(0, field.Y + field.Height / 2 - 8, Screen.Width, 16), 20, TextAlign.MiddleCenter, Color.FromHex(0xE8582A), "Message");
        Ui.Label(canvas, "ARROWS MOVE   SPACE FIRE   ESC LEAVE", new Rect(0, field.Y + field.Height + 4, Screen.Width, 14), 10, TextAlign.MiddleCenter, dim, "Hint");
        Ui.Node(canvas, NickLabels, new Rect(0, 0, Screen.Width, Screen.Height));

        float side = field.X - 20;
        hud.ownPanel = Ui.Label(canvas, "", new Rect(10, field.Y + 10, side, 60), 10, TextAlign.UpperLeft, HudArt.TextMain, "Own Tank");
        hud.rivalPanel = Ui.Label(canvas, "", new Rect(field.X + field.Width + 10, field.Y + 10, side, 60), 10, TextAlign.UpperLeft, HudArt.TextMain, "Rival Tank");

        var game = new SceneObject("Game").AddComponent<StartGameOnline>();
        game.player1 = GameContent.Online.Player1;
        game.player2 = GameContent.Online.Player2;
        hud.game = game;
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
